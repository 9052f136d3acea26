using System.Collections;
using System.Text.RegularExpressions;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Profile;

/// <summary>
/// The profile form's submit button. In registration (the terms came before) it shows only once name,
/// prefecture and shop all have text, and registers the player; in editing (the statistics came
/// before) it updates the profile. A name with a character outside katakana, ー and full-width digits
/// shows the name error and sends nothing. After success: the tutorial, or the menu after an edit.
/// </summary>
/// <remarks>
/// A tap while a submission is still running is ignored, so one tap registers one player.
/// </remarks>
public class UIBtnProfileSubmit : UIBtnScaleDown
{
    public TextInput? m_name;
    public TextInput? m_prefecture;
    public TextInput? m_shop;

    public ScreenManager? screen;
    public ProfileManager? profileManager;

    /// <summary>The button's own image.</summary>
    public Image? image;

    /// <summary>The button's own clickable part.</summary>
    public Button? btnComponent;

    public Regex? regExp;

    private bool m_submitting;

    public override void Init()
    {
        base.Init();
        screen = ScreenManager.GetInstance();
        profileManager = ProfileManager.GetInstance();
        regExp = new Regex(KatakanaNameCheck.KATAKANA_PATTERN, RegexOptions.CultureInvariant);
        if (screen != null)
        {
            image = GetComponent<Image>();
            btnComponent = GetComponent<Button>();
        }
    }

    private bool IsRegistration => ScreenManager.GetInstance()?.GetPrevScreen() == ScreenManager.ScreenType.EULA;

    protected override void OnFixedStep()
    {
        base.OnFixedStep();
        if (IsRegistration)
        {
            CheckCompletion();
        }
    }

    /// <summary>Shows the button, and lets it be tapped, only while name, prefecture and shop all have text.</summary>
    public void CheckCompletion()
    {
        var complete = HasText(m_name) && HasText(m_prefecture) && HasText(m_shop);
        if (image != null)
        {
            image.Enabled = complete;
        }
        if (btnComponent != null)
        {
            btnComponent.Enabled = complete;
        }
    }

    private static bool HasText(TextInput? p_field) => p_field != null && (p_field.Text.Length > 0 || p_field.Composition.Length > 0);

    public override void OnClick()
    {
        base.OnClick();
        if (!UIProfilePopUp.isLoaded || m_submitting || (profileManager != null && profileManager.isRunning))
        {
            return;
        }
        // Romaji still being typed ("n" at the end) counts as typed.
        m_name?.CommitComposition();
        var name = m_name?.Text ?? "";
        for (var i = 0; i < name.Length; i++)
        {
            if (regExp == null || !regExp.IsMatch(name.AsSpan(i, 1)))
            {
                UIProfilePopUp.ShowErrorPopUp();
                return;
            }
        }
        StartTask(Submit());
    }

    private IEnumerator Submit()
    {
        if (screen == null)
        {
            yield break;
        }
        profileManager ??= ProfileManager.GetInstance();
        if (profileManager == null)
        {
            Runtime.Log.Error("UIBtnProfileSubmit: there is no profile service; the profile is not sent.");
            yield break;
        }
        var user = User.GetCurrent();
        var icon = 1;
        if (user == null)
        {
            Runtime.Log.Error("SaveData is not Loaded");
        }
        else if (user.CurrentIconId is >= User.MIN_SELECTABLE_ICON_ID and <= User.MAX_SELECTABLE_ICON_ID)
        {
            icon = user.CurrentIconId;
        }
        var name = m_name?.Text ?? "";
        var storeId = StoreManager.GetInstance()?.currentStoreId ?? 0;
        var prev = screen.GetPrevScreen();
        if (prev == ScreenManager.ScreenType.EULA)
        {
            profileManager.RegisterProfile(name, icon, storeId);
        }
        else if (prev == ScreenManager.ScreenType.STATISTICS)
        {
            profileManager.UpdateProfile(user?.Id ?? "", name, icon, storeId);
        }
        else
        {
            yield break;
        }
        m_submitting = true;
        while (profileManager.isRunning)
        {
            yield return null;
        }
        m_submitting = false;
        if (profileManager.succeeded)
        {
            SaveLocal();
        }
    }

    /// <summary>The name and the shop's name into the record, saved; then the next screen.</summary>
    public void SaveLocal()
    {
        var user = User.GetCurrent();
        if (user != null)
        {
            user.SetUserName(m_name?.Text ?? "");
            var shop = m_shop?.Text ?? "";
            if (shop.Length > 0)
            {
                user.SetStoreName(shop);
            }
            User.Save();
        }
        SwitchScreen();
    }

    public void SwitchScreen()
    {
        if (screen == null)
        {
            return;
        }
        switch (screen.GetPrevScreen())
        {
            case ScreenManager.ScreenType.EULA:
                screen.Switch(ScreenManager.ScreenType.TUTORIAL, false);
                break;
            case ScreenManager.ScreenType.STATISTICS:
                screen.Switch(ScreenManager.ScreenType.MENU, false);
                break;
        }
    }
}
