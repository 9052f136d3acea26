/*
 * Assembles the tutorial scene in one pass and keeps no state between builds. Build makes the
 * canvas, header and sheet, then one page per entry of PAGES, each with a stage for pictures and a
 * label for words. StagePage fills a stage by page index, using Target and Hand for the pictures
 * that occur on two pages. The pages, arrows and dots are then handed to a UITutorialPages
 * component, while the OK and back buttons hang on the canvas. Words and pictures are tied only by
 * index, so reordering PAGES means reordering the cases in StagePage too.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "tutorial": how to play, over four pages staged with the game's own pictures (the target dish
/// and its bar, a train of dishes with a hand tapping the right one, the hearts and the miss
/// banner, the speed-up banner and the bonus button), turned with "まえへ"/"つぎへ"; OK and (unless
/// it follows the registration) a close button below the sheet.
/// </summary>
public sealed class TutorialSceneBuilder : ISceneBuilder
{
    /// <summary>The words of each page, one list line per rule.</summary>
    public static readonly string[] PAGES =
    [
        "①　上に出るお皿をよく見てね。\n②　バーがなくなる前に、同じお皿をさがそう。",
        "③　流れてくるレーンから、同じお皿をタップ！\n④　正しくタップすると1皿で1点。",
        "⑤　ちがうお皿をタップしたり、バーがなくなったりするとミス。\n⑥　ミスを3回するとゲームオーバー。",
        "⑦　スコアが上がるとスピードアップ！\n⑧　30点と100点でボーナスステージ。ボタンを連打してボーナス点をかせごう！",
    ];

    public const string OK_BUTTON = "btnOK";
    public const string PAGES_OBJECT = "howToPlay";
    public const string PREV_BUTTON = "btnPrevPage";
    public const string NEXT_BUTTON = "btnNextPage";
    /// <summary>
    /// Each page has its own stage under this one name, so a search for a particular stage has to
    /// start from its page object.
    /// </summary>
    public const string STAGE_OBJECT = "stage";

    /// <summary>The page at an index; its words are the label <see cref="TextName"/>.</summary>
    public static string PageName(int p_page) => "page" + p_page;

    public static string TextName(int p_page) => "pageText" + p_page;

    /// <summary>The dish the pages ask for, and the others on the belt.</summary>
    private const int TARGET_KIND = 0;
    /// <summary>
    /// Dish kinds from left to right, used as indexes into the dish sprites. TARGET_KIND stands in
    /// it once, which gives the page a single ring and a single hand; a second entry of that kind
    /// would get both as well.
    /// </summary>
    private static readonly int[] s_belt = [3, 7, TARGET_KIND, 12];

    /// <summary>
    /// Taken from the table that ScreenManager loads scenes by, so the name built here and the name
    /// asked for there cannot drift apart.
    /// </summary>
    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.TUTORIAL);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White, 10);
        SceneKit.AddHeader(canvas, "あそびかた");
        var sheet = SceneKit.AddSheet(canvas, "sheet", SceneKit.ShellSprite(ShellArtPainter.SHEET), new Vector2(0f, -50f));
        var root = SceneKit.Place(sheet, PAGES_OBJECT, SceneKit.CENTRE, Vector2.Zero, new Vector2(960f, 1060f));
        var art = SceneKit.SpriteSet(TutorialArtPainter.PATH);

        var pages = new SceneObject?[PAGES.Length];
        for (var i = 0; i < pages.Length; i++)
        {
            // All pages get the same place and size and so lie on top of one another; nothing in
            // this method hides any of them.
            var page = SceneKit.Place(root, PageName(i), SceneKit.CENTRE, Vector2.Zero, new Vector2(960f, 1060f));
            var stage = SceneKit.AddImage(page, STAGE_OBJECT, SceneKit.Pick(art, TutorialArtPainter.STAGE), SceneKit.TOP, new Vector2(0f, -300f), new Vector2(TutorialArtPainter.STAGE_WIDTH, TutorialArtPainter.STAGE_HEIGHT)).SceneObject;
            StagePage(i, stage, art);
            var text = SceneKit.AddLabel(page, TextName(i), PAGES[i], 40f, Palette.Navy, SceneKit.BOTTOM, new Vector2(0f, 300f), new Vector2(860f, 300f), TextAlign.MiddleLeft, false);
            text.Wrap = true;
            text.LineSpacing = 1.15f;
            pages[i] = page;
        }

        // The turner has to exist before the arrows, because each arrow keeps a reference to it;
        // the arrows are given back to it further down, once they are made.
        var turner = root.AddComponent<UITutorialPages>();
        turner.m_pages = pages;
        var prev = SceneKit.AddButton<UIBtnTutorialPage>(root, PREV_BUTTON, SceneKit.Pick(art, TutorialArtPainter.PREV_BUTTON), SceneKit.BOTTOM, new Vector2(-320f, 80f));
        // The two arrows share one component type and differ in the sign of the step: -1 here, 1
        // for the next page.
        prev.m_step = -1;
        prev.m_minScale = 0.9f;
        prev.m_pages = turner;
        var next = SceneKit.AddButton<UIBtnTutorialPage>(root, NEXT_BUTTON, SceneKit.Pick(art, TutorialArtPainter.NEXT_BUTTON), SceneKit.BOTTOM, new Vector2(320f, 80f));
        next.m_step = 1;
        next.m_minScale = 0.9f;
        next.m_pages = turner;
        var dots = new Engine.UI.Image?[PAGES.Length];
        for (var i = 0; i < dots.Length; i++)
        {
            // Centres the row for any page count: with four dots the offsets are -1.5, -0.5, 0.5
            // and 1.5 times 44, so x is -66, -22, 22 and 66. The 2f matters, as integer division
            // would push an even-numbered row 22 to the right. Every dot starts with the "off"
            // picture.
            dots[i] = SceneKit.AddImage(root, "dot" + i, SceneKit.Pick(art, TutorialArtPainter.DOT_OFF), SceneKit.BOTTOM, new Vector2((i - (dots.Length - 1) / 2f) * 44f, 80f), new Vector2(32f, 32f));
        }
        turner.m_prevBtn = prev;
        turner.m_nextBtn = next;
        turner.m_dots = dots;
        // Order counts: the "on" picture is at index 0 and the "off" picture at index 1.
        turner.m_dotSprites = [SceneKit.Pick(art, TutorialArtPainter.DOT_ON), SceneKit.Pick(art, TutorialArtPainter.DOT_OFF)];

        var ok = SceneKit.AddButton<UIBtnTutorialOK>(canvas, OK_BUTTON, SceneKit.ShellSprite(ShellArtPainter.TUTORIAL_OK_BUTTON), SceneKit.CENTRE, new Vector2(130f, -730f));
        ok.m_minScale = 0.9f;
        // On this screen ScreenManager.OnBack has no action of its own and clicks the last usable
        // UIBtnBack it finds, so the back key depends on this button being active, enabled and
        // visible.
        var back = SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.TUTORIAL, UIBtnBack.BehaviorType.CLOSE);
        canvas.AddComponent<UITutorial>().m_backBtn = back;
    }

    private static void StagePage(int p_page, SceneObject p_stage, Sprite[] p_art)
    {
        var dishes = SceneKit.SpriteSet(DishManager.PATH_DISH);
        var names = SceneKit.SpriteSet(DishManager.PATH_NAME);
        var ui = SceneKit.SpriteSet(GameUiPainter.PATH);
        var popups = SceneKit.SpriteSet(PopupPainter.PATH);
        switch (p_page)
        {
            case 0:
                // The target dish in its frame beside the countdown bar.
                Target(p_stage, dishes, names, ui, new Vector2(-190f, 20f), 0.62f);
                SceneKit.AddLabel(p_stage, "barCaption", "のこり時間", 32f, Palette.Navy, SceneKit.CENTRE, new Vector2(190f, 90f), new Vector2(340f, 50f));
                var bars = SceneKit.SpriteSet(BarPainter.PATH);
                var bar = SceneKit.AddProgressBar(p_stage, "bar", SceneKit.Pick(bars, BarPainter.FRAME), SceneKit.Pick(bars, BarPainter.FILL), SceneKit.CENTRE, new Vector2(190f, 30f), new Vector2(360f, 40f));
                // A fixed value for a still picture, showing the bar partly used up; nothing here
                // counts it down.
                bar.Value = 0.6f;
                break;
            case 1:
                // A train of dishes on its rail, the hand tapping the one that matches.
                Target(p_stage, dishes, names, ui, new Vector2(-300f, 110f), 0.34f);
                SceneKit.AddLabel(p_stage, "sameCaption", "これと同じお皿は…", 32f, Palette.Navy, SceneKit.CENTRE, new Vector2(70f, 140f), new Vector2(420f, 50f));
                SceneKit.AddImage(p_stage, "rail", SceneKit.Pick(ui, GameUiPainter.TRAIN_RAIL), SceneKit.CENTRE, new Vector2(0f, -170f), new Vector2(820f, 46f));
                for (var d = 0; d < s_belt.Length; d++)
                {
                    // Dishes stand 200 apart, at x -300, -100, 100 and 300. At 170 wide they leave
                    // gaps of 30, and the 210 ring around the third still clears its neighbours by
                    // 10.
                    var at = new Vector2(-300f + d * 200f, -110f);
                    // The ring is added before its dish and the hand after it, which keeps the
                    // order ring, dish, hand among the stage's children.
                    if (s_belt[d] == TARGET_KIND)
                    {
                        SceneKit.AddImage(p_stage, "ring", SceneKit.Pick(p_art, TutorialArtPainter.RING), SceneKit.CENTRE, at, new Vector2(210f, 210f));
                    }
                    SceneKit.AddImage(p_stage, "beltDish" + d, SceneKit.Pick(dishes, s_belt[d]), SceneKit.CENTRE, at, new Vector2(170f, 170f)).PreserveAspect = true;
                    if (s_belt[d] == TARGET_KIND)
                    {
                        // Hand shifts its picture by (34, -86) so that the fingertip, not the
                        // picture's centre, lands on the point given. For the dish at (100, -110)
                        // the picture is centred at (134, -196).
                        Hand(p_stage, p_art, at);
                    }
                }
                break;
            case 2:
                // The hearts with one lost, and the miss banner.
                SceneKit.AddImage(p_stage, "lifePanel", SceneKit.Pick(ui, GameUiPainter.LIFE_PANEL), SceneKit.CENTRE, new Vector2(0f, 110f), new Vector2(400f, 150f));
                var lives = SceneKit.SpriteSet(LifePainter.PATH);
                for (var l = 0; l < 3; l++)
                {
                    // Hearts 0 and 1 are full and heart 2 is lost, at x -110, 0 and 110. The count
                    // of three matches the three misses named in this page's words.
                    SceneKit.AddImage(p_stage, "life" + l, SceneKit.Pick(lives, l < 2 ? LifePainter.LIFE_ON : LifePainter.LIFE_OFF), SceneKit.CENTRE, new Vector2(-110f + l * 110f, 110f), new Vector2(100f, 100f));
                }
                SceneKit.AddImage(p_stage, "miss", SceneKit.Pick(popups, PopupPainter.MISS_BANNER), SceneKit.CENTRE, new Vector2(0f, -110f), new Vector2(490f, 168f));
                break;
            // Serves page 3 and any later index, so a page appended to PAGES shows these pictures
            // again until it gets a case of its own.
            default:
                // Faster and faster, then the bonus button to tap again and again.
                SceneKit.AddImage(p_stage, "speedUp", SceneKit.Pick(popups, PopupPainter.SPEED_UP_BANNER), SceneKit.CENTRE, new Vector2(-130f, 120f), new Vector2(520f, 150f));
                // Shared by the button and the hand, so moving it moves both. The fingertip lands
                // at (250, -150), inside the button's lower edge at y -205.
                var bonus = new Vector2(200f, -80f);
                SceneKit.AddImage(p_stage, "bonus", SceneKit.Pick(popups, PopupPainter.BONUS_BUTTON), SceneKit.CENTRE, bonus, new Vector2(250f, 250f));
                SceneKit.AddImage(p_stage, "bonusCharacter", SceneKit.Pick(popups, PopupPainter.BONUS_CHARACTER), SceneKit.CENTRE, new Vector2(-190f, -80f), new Vector2(210f, 210f)).PreserveAspect = true;
                // The fingertip low on the button, clear of its label.
                Hand(p_stage, p_art, bonus + new Vector2(50f, -70f));
                break;
        }
    }

    /// <summary>The target frame with the target dish and its name, scaled down.</summary>
    private static void Target(SceneObject p_stage, Sprite[] p_dishes, Sprite[] p_names, Sprite[] p_ui, Vector2 p_at, float p_scale)
    {
        var frame = SceneKit.AddImage(p_stage, "target", SceneKit.Pick(p_ui, GameUiPainter.TARGET_FRAME), SceneKit.CENTRE, p_at, new Vector2(460f, 560f)).SceneObject;
        // The scale applies to the caption, dish and name as well, since they are children of the
        // frame; their positions and sizes are therefore given in the frame's full 460 by 560. At
        // 0.62 the frame covers about 285 by 347, at 0.34 about 156 by 190.
        frame.Transform.LocalScale = new Vector3(p_scale, p_scale, 1f);
        SceneKit.AddCaption(frame, "targetCaption", "このおさらをタップ！", 36f, Palette.White, SceneKit.CENTRE, new Vector2(0f, 236f), new Vector2(420f, 60f));
        SceneKit.AddImage(frame, "dish", SceneKit.Pick(p_dishes, TARGET_KIND), SceneKit.CENTRE, new Vector2(0f, 40f), new Vector2(300f, 300f)).PreserveAspect = true;
        // The same kind indexes the dish and the name sprites, so both sets must keep their kinds
        // in the same order.
        SceneKit.AddImage(frame, "name", SceneKit.Pick(p_names, TARGET_KIND), SceneKit.CENTRE, new Vector2(0f, -192f), new Vector2(360f, 90f));
    }

    /// <summary>The pointing hand with its fingertip on a point of the stage.</summary>
    private static void Hand(SceneObject p_stage, Sprite[] p_art, Vector2 p_tip)
        => SceneKit.AddImage(p_stage, "hand", SceneKit.Pick(p_art, TutorialArtPainter.HAND), SceneKit.CENTRE, p_tip + new Vector2(34f, -86f), new Vector2(160f, 196f));
}
