using Zentoro.App;
using Zentoro.Desktop;
using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Hosting;
using Zentoro.Game;
using Zentoro.Game.Net;
using Zentoro.Game.Profile;
using Zentoro.Game.Rankings;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.EndToEnd.Tests;

/// <summary>
/// One run of the app on the headless host: a fresh runtime on the given data folder, the real
/// Skia text rasteriser, and the configuration and start the executable does (<see cref="AppComposition"/>).
/// The game's statics are cleared when it starts and when it is disposed, as a new process would have them.
/// </summary>
internal sealed class PlayerApp : IDisposable
{
    public PlayerApp(string p_dataDir, SkiaTextRasterizer p_text, IReadOnlyList<string> p_args)
    {
        ResetStatics();
        var options = AppOptions.Parse(p_args);
        Host = new HeadlessHost(new HeadlessHostOptions
        {
            DataPath = p_dataDir,
            Text = p_text,
            Version = AppComposition.AppVersion(),
            // The phone screen the app reports, as the executable takes it from --device.
            ScreenWidth = options.DeviceWidth,
            ScreenHeight = options.DeviceHeight,
        });
        Config = AppComposition.CreateConfig(options, Runtime.Log);
        AppComposition.ConfigureSound(Runtime, options);
        AppComposition.StartGame(Runtime, Config);
    }

    public HeadlessHost Host { get; }

    public GameConfig Config { get; }

    public Runtime Runtime => Host.Runtime;

    public string ActiveScene
    {
        get
        {
            Here();
            return Runtime.Scenes.ActiveSceneName;
        }
    }

    public ScreenManager.ScreenType Screen
    {
        get
        {
            Here();
            return ScreenManager.GetInstance()?.GetCurScreen() ?? ScreenManager.ScreenType.NONE;
        }
    }

    /// <summary>The screen is current and its scene is the active one.</summary>
    public bool On(ScreenManager.ScreenType p_screen) => Screen == p_screen && ActiveScene == ScreenManager.GetString(p_screen);

    public bool IsLoaded(string p_scene)
    {
        Here();
        return Runtime.Scenes.IsSceneLoaded(p_scene);
    }

    public HUDManager Hud => HUDManager.GetInstance() ?? throw new InvalidOperationException("No game screen.");

    public HUDManager.Popup GamePopup => (HUDManager.Popup)Hud.CurPopup;

    /// <summary>Every line of the app's log so far.</summary>
    public IEnumerable<string> LogLines => Runtime.Log.Recent.Select(static p_e => p_e.Message);

    public IEnumerable<string> Errors => Runtime.Log.Recent.Where(static p_e => p_e.Level == LogLevel.Error).Select(static p_e => p_e.Message);

    /// <summary>
    /// Makes this app's runtime the one of the running thread: an await may resume on a thread that
    /// last ran another app, and scene look-ups go through the thread's runtime.
    /// </summary>
    public void Here() => Runtime.MakeCurrent();

    public void Step(int p_frames = 1)
    {
        Here();
        Host.Step(p_frames);
    }

    public async Task<bool> RunUntilAsync(Func<bool> p_condition, int p_maxFrames = 6000)
    {
        Here();
        var held = await Host.RunUntilAsync(p_condition, p_maxFrames);
        Here();
        return held;
    }

    /// <summary>Steps until the condition holds; fails the test with the message when it never does.</summary>
    public async Task WaitForAsync(Func<bool> p_condition, string p_what, int p_maxFrames = 6000)
        => Assert.True(await RunUntilAsync(p_condition, p_maxFrames), $"{p_what} (active scene '{ActiveScene}', screen {Screen}; errors: {string.Join(" | ", Errors)})");

    public void Tap(string p_nameOrPath)
    {
        Here();
        Host.Tap(p_nameOrPath);
    }

    public void PressBack()
    {
        Here();
        Host.PressBack();
    }

    public string LabelText(string p_nameOrPath)
    {
        Here();
        return Host.LabelText(p_nameOrPath);
    }

    public bool IsActive(string p_nameOrPath)
    {
        Here();
        return Host.TryGet(p_nameOrPath) is { } obj && obj.ActiveInHierarchy;
    }

    /// <summary>The request channel has no request in flight and shows neither its loading nor its error popup.</summary>
    public bool ChannelSettled
    {
        get
        {
            Here();
            return ConnectManager.GetInstance() is not { } channel || (channel.RequestsInFlight == 0 && channel.CurPopup == -1);
        }
    }

    /// <summary>Whether the popup on the "manager"+name object is there and shown.</summary>
    public bool PopupShown(string p_name)
    {
        Here();
        return Host.TryGet(ManagerWithPopups.PREFIX_MANAGER + p_name)?.GetComponent<PopupManager>() is { } p && p.IsAlive && p.IsShown();
    }

    /// <summary>The number a digit number on the object shows.</summary>
    public int NumberShown(string p_path)
    {
        Here();
        var digits = Host.GetComponent<UIImageTxt>(p_path).Digits;
        Assert.NotEmpty(digits);
        return int.Parse(string.Concat(digits), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every text shown now fits its box, measured in the window's font (an outline may stand out of it).</summary>
    public void AssertTextsFit()
    {
        var overflowing = OverflowingLabels();
        Assert.True(overflowing.Count == 0, "texts that do not fit their boxes: " + string.Join("; ", overflowing));
    }

    /// <summary>The labels shown now whose text does not fit their box: "path: text (needs W x H, has w x h)".</summary>
    public List<string> OverflowingLabels()
    {
        Here();
        var found = new List<string>();
        foreach (var label in Runtime.Scenes.FindAll<Engine.UI.Label>())
        {
            if (!label.IsActiveAndEnabled || !label.SceneObject.ActiveInHierarchy || string.IsNullOrEmpty(label.Text))
            {
                continue;
            }
            var size = label.Transform.Size;
            var width = label.Wrap ? size.X : label.PreferredWidth;
            var height = label.GetPreferredHeight(size.X);
            var slack = 0.5f + label.OutlineWidth;
            if (width > size.X + slack || height > size.Y + slack)
            {
                var start = label.Text.Length > 24 ? label.Text[..24] + "…" : label.Text;
                found.Add($"{label.SceneObject.Path}: '{start}' (needs {width:0} x {height:0}, has {size.X:0} x {size.Y:0})");
            }
        }
        return found;
    }

    // ----- Playing the game as a player does ----------------------------------------------

    private const string TARGET_DISH = "canvas/correctDish/dish";

    private static string DishPath(int p_train, int p_dish) => $"canvas/train{p_train}/{p_dish}";

    /// <summary>The round is open: no popup, and the dishes of the train in front can be tapped.</summary>
    public bool RoundOpen
    {
        get
        {
            Here();
            return HUDManager.GetInstance() is { } hud && hud.CurPopup == -1 && hud.GetCurSushiTrain() is { } t && t.Dishes.Count > 0 && t.Dishes[0]!.IsEnabled();
        }
    }

    /// <summary>The dishes of the train in front: the train whose dishes are drawn and can be tapped.</summary>
    private (int Train, List<Sushi> Dishes) TrainInFront()
    {
        for (var t = 0; t < 2; t++)
        {
            var dishes = new List<Sushi>();
            for (var d = 0; d < Zentoro.Game.Scenes.GameSceneBuilder.DISHES_PER_TRAIN; d++)
            {
                if (Host.TryGet(DishPath(t, d))?.GetComponent<Sushi>() is { } s && s.IsEnabled() && s.IsVisible())
                {
                    dishes.Add(s);
                }
            }
            if (dishes.Count > 0)
            {
                return (t, dishes);
            }
        }
        throw new InvalidOperationException("No train can be tapped.");
    }

    /// <summary>Waits for the round to open, then taps the dish whose picture is the target's (or, to miss, one that is not).</summary>
    public async Task PlayRoundAsync(bool p_hit)
    {
        await WaitForAsync(() => RoundOpen, "the round should open");
        var target = Host.ImageSprite(TARGET_DISH);
        Assert.NotNull(target);
        var (train, dishes) = TrainInFront();
        var matching = dishes.FindAll(p_d => ReferenceEquals(p_d.GetComponent<Engine.UI.Image>()!.Sprite, target));
        Assert.Single(matching);
        var pick = p_hit ? matching[0] : dishes.Find(p_d => p_d != matching[0])!;
        Host.Tap(DishPath(train, pick.Index));
    }

    /// <summary>Waits for the round to open and lets the countdown run out.</summary>
    public async Task LetRoundTimeOutAsync()
    {
        await WaitForAsync(() => RoundOpen, "the round should open");
        var lives = Hud.m_lifeBar!.Get();
        await WaitForAsync(() => Hud.m_lifeBar!.Get() == lives - 1, "the countdown should run out and cost a life");
    }

    /// <summary>The bonus stage: waits for its button, taps it the given number of times, and waits for the stage to end.</summary>
    public async Task PlayBonusStageAsync(int p_taps)
    {
        await WaitForAsync(() => GamePopup == HUDManager.Popup.BONUS && Host.TryGet(BONUS_BUTTON)?.GetComponent<UIBtnBonus>() is { } b && b.IsEnabled() && b.SceneObject.ActiveInHierarchy,
            "the bonus stage's button should come");
        for (var i = 0; i < p_taps; i++)
        {
            Host.Tap(BONUS_BUTTON);
        }
        await WaitForAsync(() => GamePopup != HUDManager.Popup.BONUS, "the bonus stage should end");
    }

    private const string BONUS_BUTTON = "popupBonusCanvas/stage/bonusBtn";

    /// <summary>
    /// Scores by tapping the matching dishes until the base score is reached, playing the bonus
    /// stages on the way with the given taps; then misses three times: two wrong dishes and a
    /// countdown that runs out. Returns the total score the score box shows.
    /// </summary>
    public async Task<int> PlayGameAsync(int p_baseScore, int p_bonusTaps = 0)
    {
        var total = 0;
        for (var i = 0; i < p_baseScore; i++)
        {
            await PlayRoundAsync(true);
            total++;
            Assert.Equal(total, NumberShown(SCORE));
            if (Hud.NextPopups.Contains(HUDManager.Popup.BONUS))
            {
                await PlayBonusStageAsync(p_bonusTaps);
                total += p_bonusTaps;
                await WaitForAsync(() => NumberShown(SCORE) == total, "the bonus points should be added to the score");
            }
        }
        await PlayRoundAsync(false);
        await PlayRoundAsync(false);
        await LetRoundTimeOutAsync();
        Assert.Equal(0, Hud.m_lifeBar!.Get());
        Assert.Equal(total, Hud.m_scoreBox!.GetTotalScore());
        return total;
    }

    private const string SCORE = "canvas/scoreBox/scoreTxt";

    // ----- Ending -------------------------------------------------------------------------

    public static void ResetStatics()
    {
        User.ResetForTests();
        ScreenManager.ResetForTests();
        ConnectManager.ResetForTests();
        ProfileManager.ResetForTests();
        StoreManager.ResetForTests();
        MusicDirector.ResetForTests();
        Ranking.ResetForTests();
        RankingCalendar.ResetForTests();
        UIProfilePopUp.ResetForTests();
        Ranking.ResetForTests();
        RankingCalendar.ResetForTests();
        RoundSettings.Reset();
        PopupUnlock.shouldOpenIconUnlock = false;
        Zentoro.Game.Content.News.ResetInstance();
        Zentoro.Game.Content.CampaignManager.ResetForTests();
        Zentoro.Game.Toolkit.DisplayFix.Reset();
    }

    public void Dispose()
    {
        Here();
        // Ends every component of this run, so none of its static instances is taken for a live one later.
        foreach (var scene in Runtime.Scenes.SearchOrder().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                SceneObject.Destroy(root);
            }
        }
        Host.Dispose();
        ResetStatics();
    }
}
