using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "popupalert", the alert screen added on top of the tutorial: one message box per alert kind, each with
/// its OK button, which closes the added screen. The game alert (the one the tutorial asks for) starts shown,
/// so the screen can always be closed; the alert's <c>Set</c> chooses the box.
/// </summary>
public sealed class AlertPopupSceneBuilder : ISceneBuilder
{
    public const int SORT_ORDER = 30;

    /// <summary>The alert's popup name: its manager object is "manager" + this.</summary>
    public const string POPUP_NAME = "alert";

    public const string CANVAS_OBJECT = "popupAlertCanvas";

    /// <summary>The OK button of the box of one alert kind.</summary>
    public static string OkButtonName(PopupAlert.Type p_type) => "alertOkBtn" + (int)p_type;

    /// <summary>Heading and message of each alert kind, by <see cref="PopupAlert.Type"/>.</summary>
    public static IReadOnlyList<(string Title, string Message)> Texts { get; } =
    [
        ("登録完了", "プロフィールの登録が完了しました！\nランキングで全国のライバルと\nスコアを競いましょう！"),
        ("あそびかた", "お題と同じおすしを\nタイミングよくタップしよう！\nあそびかたを読んだらOKを押してね！"),
    ];

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.ALERT);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateDimmedCanvas(p_scene, CANVAS_OBJECT, Palette.Navy.WithAlpha(0.55f), SORT_ORDER);

        var popup = SceneKit.AddPopupManager<PopupAlert>(p_scene, POPUP_NAME, canvas);
        var count = (int)PopupAlert.Type.COUNT;
        popup.m_typeBoxes = new SceneObject?[count];
        popup.m_okBtns = new AnimObj?[count];
        for (var i = 0; i < count; i++)
        {
            var (title, message) = Texts[i];
            var box = SceneKit.AddSheet(canvas, "alertBox" + i, SceneKit.ShellSprite(ShellArtPainter.ALERT_BOX), new Vector2(0f, 60f));
            var heading = SceneKit.AddLabel(box, "alertTitle" + i, title, 68f, Palette.Red, SceneKit.TOP, new Vector2(0f, -100f), new Vector2(780f, 110f));
            heading.OutlineColor = Palette.Navy;
            heading.OutlineWidth = 5f;
            var note = SceneKit.AddLabel(box, "alertMessage" + i, message, 46f, Palette.Navy, SceneKit.CENTRE, new Vector2(0f, 20f), new Vector2(780f, 360f));
            note.Wrap = true;
            note.LineSpacing = 1.2f;
            var ok = SceneKit.AddButton<UIBtnBack>(box, OkButtonName((PopupAlert.Type)i), SceneKit.ShellSprite(ShellArtPainter.ALERT_OK_BUTTON), SceneKit.BOTTOM, new Vector2(0f, 140f));
            ok.m_targetScreen = ScreenManager.ScreenType.ALERT;
            ok.m_behavior = UIBtnBack.BehaviorType.CLOSE;
            // The back key does nothing on the alert; only a tap on OK closes it.
            ok.m_allowSimulateClick = false;
            ok.m_minScale = 0.9f;
            box.SetActive(i == (int)PopupAlert.Type.GAME);
            popup.m_typeBoxes[i] = box;
            popup.m_okBtns[i] = ok;
        }
    }
}
