using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The bonus stage. The intro group holds the background, the character and three bursts; the
/// stage group the timer label and bar, the stage's points, the arrow and the big bonus button
/// with its tap burst.
/// </summary>
public sealed class PopupBonusSceneBuilder : ISceneBuilder
{
    public static readonly string SCENE_NAME = HUDManager.GetPopupSceneName(HUDManager.Popup.BONUS);

    public const string CANVAS_OBJECT = "popupBonusCanvas";
    public const string INTRO_OBJECT = "intro";
    public const string STAGE_OBJECT = "stage";
    public const string TIMER_BAR = "timerBar";
    public const string SCORE_TEXT = "bonusScoreTxt";
    public const string BONUS_BUTTON = "bonusBtn";
    public const string TAP_BANG = "tapBang";
    public const string BONUS_LABEL = "bonusLabel";

    /// <summary>The dish kinds on the backdrop's belt, and the belt's height as a share of the backdrop (from its bottom).</summary>
    private static readonly int[] s_watchers = [2, 9, 15, 20];
    private const float WATCHER_ANCHOR = 1f - 830f / 960f;

    /// <summary>Where the three bursts pop, with their tilt and size.</summary>
    private static readonly (Vector2 Position, float Turn, float Scale)[] s_bangs =
    {
        (new Vector2(-300f, 390f), -12f, 0.8f),
        (new Vector2(310f, 40f), 10f, 0.85f),
        (new Vector2(-40f, -380f), -4f, 1.1f),
    };

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var templates = SceneKit.CreateTemplates(p_scene);
        var canvas = SceneKit.CreateEmptyCanvas(p_scene, CANVAS_OBJECT, RoundPopupLayout.SORT_ORDER);
        SceneKit.AddVeil(canvas, RoundPopupLayout.BONUS_VEIL, true);

        var intro = BuildIntro(canvas);
        var stage = BuildStage(canvas, templates);

        var popup = SceneKit.AddPopupManager<PopupBonus>(p_scene, HUDManager.GetPopupName(HUDManager.Popup.BONUS), canvas);
        popup.m_introObj = intro.Group;
        popup.m_bgImg = intro.Background;
        popup.m_characterImg = intro.Character;
        popup.m_bangImgs = intro.Bangs;
        popup.m_stageObj = stage.Group;
        popup.m_scoreTxt = stage.Score;
        popup.m_arrowImg = stage.Arrow;
        popup.m_bonusBtn = stage.Button;
        popup.m_timerBar = stage.TimerBar;
        popup.m_timerTxt = stage.TimerText;
    }

    /// <summary>Intro: the background slides up, the character down, then the three bursts pop one by one.</summary>
    private static (SceneObject Group, AnimObj Background, AnimObj Character, AnimObj?[] Bangs) BuildIntro(SceneObject p_canvas)
    {
        var intro = SceneKit.AddStretched(p_canvas, INTRO_OBJECT);
        var bg = SceneKit.AddPicture(intro, "introBg", SceneKit.PopupSprite(PopupPainter.BONUS_BACKGROUND), Vector2.Zero, new Vector2(1080f, 1920f));
        var character = SceneKit.AddPicture(intro, "introCharacter", SceneKit.PopupSprite(PopupPainter.BONUS_CHARACTER), new Vector2(0f, 120f), new Vector2(520f, 520f));
        var bangSprite = SceneKit.PopupSprite(PopupPainter.BURST);
        var bangs = new AnimObj?[s_bangs.Length];
        for (var i = 0; i < s_bangs.Length; i++)
        {
            var (position, turn, scale) = s_bangs[i];
            var bang = SceneKit.AddPicture(intro, "introBang" + i, bangSprite, position, new Vector2(400f, 400f));
            bang.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
            bang.Transform.LocalScale = new Vector3(scale, scale, 1f);
            bangs[i] = bang;
        }
        return (intro, bg, character, bangs);
    }

    /// <summary>Stage: tap the button as often as possible before the bar runs out.</summary>
    private static (SceneObject Group, UIImageTxt Score, AnimObj Arrow, UIBtnBonus Button, Slider TimerBar, AnimObj TimerText) BuildStage(SceneObject p_canvas, SceneObject p_templates)
    {
        var stage = SceneKit.AddStretched(p_canvas, STAGE_OBJECT);
        SceneKit.AttachImage(SceneKit.AddStretched(stage, "stageBackdrop"), SceneKit.PopupSprite(PopupPainter.BONUS_STAGE_BACKDROP), true);
        var timerTxt = SceneKit.AddPicture(stage, "timerTxt", SceneKit.PopupSprite(PopupPainter.BONUS_TIMER_TEXT), new Vector2(0f, 770f), new Vector2(480f, 90f));
        var timerBar = SceneKit.AddProgressBar(stage, TIMER_BAR, SceneKit.PopupSprite(PopupPainter.TIMER_FRAME), SceneKit.PopupSprite(PopupPainter.TIMER_FILL), SceneKit.CENTRE, new Vector2(0f, 690f), new Vector2(700f, 60f));
        SceneKit.AddCaption(stage, "bonusScoreCaption", "ボーナスポイント", 50f, Palette.Egg, SceneKit.CENTRE, new Vector2(0f, 580f), new Vector2(600f, 70f));
        var score = SceneKit.AddNumber(stage, SCORE_TEXT, p_templates, new Vector2(0f, 460f), 1.8f, UIImageTxt.AlignmentType.CENTER_ALIGNED);
        var arrow = SceneKit.AddPicture(stage, "bonusArrow", SceneKit.PopupSprite(PopupPainter.ARROW), new Vector2(0f, 230f), new Vector2(160f, 160f));
        var button = SceneKit.AddButton<UIBtnBonus>(stage, BONUS_BUTTON, SceneKit.PopupSprite(PopupPainter.BONUS_BUTTON), SceneKit.CENTRE, new Vector2(0f, -170f), new Vector2(560f, 560f));
        var tapBang = SceneKit.AddPicture(button.SceneObject, TAP_BANG, SceneKit.PopupSprite(PopupPainter.TAP_BURST), Vector2.Zero, new Vector2(240f, 240f));
        // Hidden from the start: the button's set-up runs before the burst's own.
        tapBang.GetComponent<Image>()!.Enabled = false;
        button.m_bangImg = tapBang;
        // The label again above the burst: wherever a tap lands, "連打！" stays readable.
        SceneKit.AddImage(button.SceneObject, BONUS_LABEL, SceneKit.PopupSprite(PopupPainter.BONUS_BUTTON_LABEL), SceneKit.CENTRE, Vector2.Zero, new Vector2(560f, 560f));
        // The dishes watch from the belt along the bottom of the backdrop.
        var dishes = SceneKit.SpriteSet(DishManager.PATH_DISH);
        for (var i = 0; i < s_watchers.Length && dishes.Length > 0; i++)
        {
            var x = (i - (s_watchers.Length - 1) / 2f) * 260f;
            SceneKit.AddImage(stage, "watcher" + i, dishes[s_watchers[i] % dishes.Length], new Vector2(0.5f, WATCHER_ANCHOR), new Vector2(x, 70f), new Vector2(180f, 180f)).PreserveAspect = true;
        }
        return (stage, score, arrow, button, timerBar, timerTxt);
    }
}
