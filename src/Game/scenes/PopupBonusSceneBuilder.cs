using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The bonus stage. The intro group holds the background, the character and three bursts; the
/// stage group the timer label and bar, the stage's points, the arrow and the big bonus button
/// with its tap burst.
/// </summary>
public sealed class PopupBonusSceneBuilder : ISceneBuilder
{
    public const string SCENE_NAME = "popupbonus";

    /// <summary>Where the three bursts pop, with their tilt and size.</summary>
    private static readonly (float X, float Y, float Turn, float Scale)[] s_bangs =
    {
        (-300f, 390f, -12f, 0.8f),
        (310f, 40f, 10f, 0.85f),
        (-40f, -380f, -4f, 1.1f),
    };

    public string SceneName => SCENE_NAME;

    /// <summary>Dark rays behind the stage, so the paused round does not show through.</summary>
    private static Sprite StageBackdrop() => new("bonusStageBackdrop", 540, 960, static p_painter =>
    {
        p_painter.Clear(Palette.Darker(Palette.NavySoft, 0.35f));
        ArtKit.Rays(p_painter, 270f, 500f, 1100f, 24, Palette.NavySoft.WithAlpha(0.55f), Palette.Navy.WithAlpha(0f));
    });

    public void Build(Scene p_scene)
    {
        var templates = Templates(p_scene);
        var canvas = Canvas(p_scene, "popupBonusCanvas", 20);
        Veil(canvas, new Color(0.12f, 0.06f, 0.02f, 0.6f), true);

        // Intro: the background slides up, the character down, then the three bursts pop one by one.
        var intro = canvas.CreateChild("intro");
        intro.Transform.Stretch();
        var bg = Picture<AnimObj>(intro, "introBg", PopupSprite(PopupPainter.BONUS_BACKGROUND), 0f, 0f, 1080f, 1920f);
        var character = Picture<AnimObj>(intro, "introCharacter", PopupSprite(PopupPainter.BONUS_CHARACTER), 0f, 120f, 520f, 520f);
        var bangSprite = PopupSprite(PopupPainter.BURST);
        var bangs = new AnimObj?[s_bangs.Length];
        for (var i = 0; i < s_bangs.Length; i++)
        {
            var (x, y, turn, scale) = s_bangs[i];
            var bang = Picture<AnimObj>(intro, "introBang" + i, bangSprite, x, y, 400f, 400f);
            bang.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
            bang.Transform.LocalScale = new Vector3(scale, scale, 1f);
            bangs[i] = bang;
        }

        // Stage: tap the button as often as possible before the bar runs out.
        var stage = canvas.CreateChild("stage");
        stage.Transform.Stretch();
        var backdrop = stage.CreateChild("stageBackdrop");
        backdrop.Transform.Stretch();
        Image(backdrop, StageBackdrop(), true);
        var timerTxt = Picture<AnimObj>(stage, "timerTxt", UiArt.Lettering("bonusTimerTxt", "のこりじかん", 480, 90, 64f, Palette.White, Palette.Navy), 0f, 770f, 480f, 90f);
        var frame = Node(stage, "timerBar", 0f, 690f, 700f, 60f);
        Image(frame, PopupSprite(PopupPainter.TIMER_FRAME));
        var fillArea = frame.CreateChild("fillArea");
        fillArea.Transform.Stretch();
        fillArea.Transform.OffsetMin = new Vector2(10f, 8f);
        fillArea.Transform.OffsetMax = new Vector2(-10f, -8f);
        var fill = fillArea.CreateChild("fill");
        fill.Transform.Stretch();
        Image(fill, PopupSprite(PopupPainter.TIMER_FILL));
        var timerBar = frame.AddComponent<Slider>();
        timerBar.Interactable = false;
        timerBar.FillRect = fill.Transform;
        timerBar.Value = 1f;
        Label(stage, "bonusScoreCaption", "ボーナスポイント", 0f, 580f, 600f, 70f, 50f, Palette.Egg);
        var score = Number(stage, "bonusScoreTxt", templates, 0f, 460f, 1.8f, UIImageTxt.AlignmentType.CENTER_ALIGNED);
        var arrow = Picture<AnimObj>(stage, "bonusArrow", PopupSprite(PopupPainter.ARROW), 0f, 230f, 160f, 160f);
        var button = Button<UIBtnBonus>(stage, "bonusBtn", PopupSprite(PopupPainter.BONUS_BUTTON), 0f, -170f, 560f, 560f);
        var tapBang = Picture<AnimObj>(button.SceneObject, "tapBang", PopupSprite(PopupPainter.TAP_BURST), 0f, 0f, 240f, 240f);
        // Hidden from the start: the button's set-up runs before the burst's own.
        tapBang.GetComponent<Image>()!.Enabled = false;
        button.m_bangImg = tapBang;

        var popup = PopupManagerOn<PopupBonus>(p_scene, "bonus", canvas);
        popup.m_introObj = intro;
        popup.m_bgImg = bg;
        popup.m_characterImg = character;
        popup.m_bangImgs = bangs;
        popup.m_stageObj = stage;
        popup.m_scoreTxt = score;
        popup.m_arrowImg = arrow;
        popup.m_bonusBtn = button;
        popup.m_timerBar = timerBar;
        popup.m_timerTxt = timerTxt;
    }
}
