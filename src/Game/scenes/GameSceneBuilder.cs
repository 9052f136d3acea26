using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The game screen: the score box, the shop's emblem and the life bar along the top, the target dish with its
/// countdown bar in the middle, two conveyor rows of dish buttons below, the retire button at the
/// bottom; the round controller and the dish sprites beside the canvas.
/// </summary>
public sealed class GameSceneBuilder : ISceneBuilder
{
    public const string SCORE_BOX = "scoreBox";
    public const string SCORE_TEXT = "scoreTxt";
    public const string SCORE_COMMENT = "scoreComment";
    public const string LIFE_BAR = "lifeBar";
    public const string EMBLEM = "emblem";
    public const string LIFE_CHARACTER = "lifeCharacter";
    public const string TARGET = "correctDish";
    public const string TIMER_BAR = "timerBar";
    public const string DANGER = "danger";
    public const string RETIRE_BUTTON = "retireBtn";
    public const string HUD_OBJECT = "hud";
    public const string DISH_MANAGER_OBJECT = "dishManager";

    /// <summary>The top row: score box and life bar of one width either side of the emblem, clear of it and of the edges.</summary>
    public const float HUD_TOP = 118f;
    public const float HUD_PANEL_WIDTH = 400f;
    public const float HUD_PANEL_X = 300f;
    public const float EMBLEM_SIZE = 160f;

    /// <summary>Dishes per train (no more than the fewest kinds in play, 6).</summary>
    public const int DISHES_PER_TRAIN = 4;
    public const float DISH_SIZE = 230f;
    public const float DISH_PITCH = 262f;

    /// <summary>The object of one train; its dish buttons are <see cref="DishName"/>.</summary>
    public static string TrainName(int p_train) => "train" + p_train;

    /// <summary>The object of one dish button of a train.</summary>
    public static string DishName(int p_dish) => "dish" + p_dish;

    /// <summary>One picture of a life in the life bar.</summary>
    public static string LifeName(int p_life) => "life" + p_life;

    /// <summary>Where the trains run: on the two conveyor lanes of the background, which is stretched over the canvas.</summary>
    public static float LaneAnchor(int p_train) => 1f - BackgroundPainter.LaneCentres[p_train] / BackgroundPainter.HEIGHT;

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.GAME);

    public void Build(Scene p_scene)
    {
        var templates = SceneKit.CreateTemplates(p_scene);
        var canvas = SceneKit.CreateEmptyCanvas(p_scene, SceneKit.CANVAS_OBJECT, 0);
        var background = SceneKit.AttachImage(SceneKit.AddStretched(canvas, SceneKit.BACKGROUND_OBJECT), SceneKit.SpriteOf(BackgroundPainter.PATH, BackgroundPainter.COUNTER));
        background.PreserveAspect = false;

        var box = BuildScoreBox(canvas, templates);
        SceneKit.AddImage(canvas, EMBLEM, SceneKit.SpriteOf(GameUiPainter.PATH, GameUiPainter.EMBLEM), SceneKit.TOP, new Vector2(0f, -HUD_TOP), new Vector2(EMBLEM_SIZE, EMBLEM_SIZE));
        var life = BuildLifeBar(canvas);
        var correct = BuildTarget(canvas);
        var trains = BuildTrains(canvas);
        var retire = SceneKit.AddButton<UIBtnRetire>(canvas, RETIRE_BUTTON, SceneKit.SpriteOf(GameUiPainter.PATH, GameUiPainter.RETIRE_BUTTON), SceneKit.BOTTOM, new Vector2(-400f, 90f), new Vector2(200f, 90f));
        Wire(p_scene, box, life, correct, trains, retire);
    }

    /// <summary>The dish sprites and the round controller beside the canvas, given the parts it drives.</summary>
    private static void Wire(Scene p_scene, UIScoreBox p_box, UILifeBar p_life, UICorrectDish p_correct, SushiTrain?[] p_trains, UIBtnRetire p_retire)
    {
        p_scene.CreateObject(DISH_MANAGER_OBJECT).AddComponent<DishManager>();
        var hud = p_scene.CreateObject(HUD_OBJECT).AddComponent<HUDManager>();
        hud.m_lifeBar = p_life;
        hud.m_scoreBox = p_box;
        hud.m_sushiTrain = p_trains;
        hud.m_correctDish = p_correct;
        hud.m_retireBtn = p_retire;
    }

    /// <summary>Score box, top left: the caption and the score's digits on their board, and the cheer below it.</summary>
    private static UIScoreBox BuildScoreBox(SceneObject p_canvas, SceneObject p_templates)
    {
        var scoreBox = SceneKit.AddImage(p_canvas, SCORE_BOX, SceneKit.SpriteOf(GameUiPainter.PATH, GameUiPainter.SCORE_FRAME), SceneKit.TOP, new Vector2(-HUD_PANEL_X, -HUD_TOP), new Vector2(HUD_PANEL_WIDTH, 150f)).SceneObject;
        SceneKit.AddCaption(scoreBox, "scoreCaption", "スコア", 32f, Palette.Egg, SceneKit.CENTRE, new Vector2(-110f, 42f), new Vector2(140f, 44f));
        var scoreTxt = SceneKit.AddNumber(scoreBox, SCORE_TEXT, p_templates, new Vector2(168f, -14f), 0.8f, UIImageTxt.AlignmentType.RIGHT_ALIGNED);
        var comment = SceneKit.AddPicture<AnimObj>(p_canvas, SCORE_COMMENT, null, SceneKit.TOP, new Vector2(-HUD_PANEL_X, -272f), new Vector2(520f, 140f));
        comment.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var box = scoreBox.AddComponent<UIScoreBox>();
        box.m_scoreTxt = scoreTxt;
        box.m_scoreComment = comment;
        return box;
    }

    /// <summary>
    /// Life bar, top right: one picture per life, and the character beside the target. The hearts
    /// say how many lives are left, so the bar carries no number beside them.
    /// </summary>
    private static UILifeBar BuildLifeBar(SceneObject p_canvas)
    {
        var lifeSprites = SceneKit.SpriteSet(LifePainter.PATH);
        var lifeBox = SceneKit.AddImage(p_canvas, LIFE_BAR, SceneKit.SpriteOf(GameUiPainter.PATH, GameUiPainter.LIFE_PANEL), SceneKit.TOP, new Vector2(HUD_PANEL_X, -HUD_TOP), new Vector2(HUD_PANEL_WIDTH, 150f)).SceneObject;
        var lifeImgs = new AnimObj?[UILifeBar.MAX_LIFE];
        for (var i = 0; i < lifeImgs.Length; i++)
        {
            lifeImgs[i] = SceneKit.AddPicture(lifeBox, LifeName(i), SceneKit.Pick(lifeSprites, LifePainter.LIFE_ON), new Vector2(110f * (i - (lifeImgs.Length - 1) / 2f), 0f), new Vector2(100f, 100f));
        }
        var faces = SceneKit.SpriteSet(LifeCharacterPainter.PATH);
        var character = SceneKit.AddPicture(p_canvas, LIFE_CHARACTER, SceneKit.Pick(faces, LifeCharacterPainter.FULL_LIVES), new Vector2(352f, 360f), new Vector2(220f, 220f));
        var life = lifeBox.AddComponent<UILifeBar>();
        life.m_lifeImgs = lifeImgs;
        life.m_lifeSprites = lifeSprites;
        life.m_characterImg = character;
        life.m_characterSprites = faces;
        return life;
    }

    /// <summary>Target dish: frame, burst, dish, name; the countdown bar and the danger mark below it.</summary>
    private static UICorrectDish BuildTarget(SceneObject p_canvas)
    {
        var target = SceneKit.AddImage(p_canvas, TARGET, SceneKit.SpriteOf(GameUiPainter.PATH, GameUiPainter.TARGET_FRAME), SceneKit.CENTRE, new Vector2(-100f, 300f), new Vector2(460f, 560f)).SceneObject;
        SceneKit.AddCaption(target, "targetCaption", "このおさらをタップ！", 36f, Palette.White, SceneKit.CENTRE, new Vector2(0f, 236f), new Vector2(420f, 60f));
        var bang = SceneKit.AddPicture(target, "bang", SceneKit.SpriteOf(BangPainter.PATH, BangPainter.BANG), new Vector2(0f, 40f), new Vector2(420f, 420f));
        bang.GetComponent<Image>()!.Enabled = false;
        var dish = SceneKit.AddPicture(target, "dish", null, new Vector2(0f, 40f), new Vector2(300f, 300f));
        var name = SceneKit.AddPicture(target, "name", null, new Vector2(0f, -192f), new Vector2(360f, 90f));
        var bars = SceneKit.SpriteSet(BarPainter.PATH);
        var slider = SceneKit.AddProgressBar(p_canvas, TIMER_BAR, SceneKit.Pick(bars, BarPainter.FRAME), SceneKit.Pick(bars, BarPainter.FILL), SceneKit.CENTRE, new Vector2(-60f, -20f), new Vector2(640f, 56f));
        var danger = SceneKit.AddPicture(p_canvas, DANGER, SceneKit.SpriteOf(DangerPainter.PATH, DangerPainter.DANGER), new Vector2(340f, -20f), new Vector2(140f, 140f));
        danger.GetComponent<Image>()!.Enabled = false;
        var correct = target.AddComponent<UICorrectDish>();
        correct.m_dishImg = dish;
        correct.m_nameImg = name;
        correct.m_bangImg = bang;
        correct.m_dangerImg = danger;
        correct.m_progressBar = slider;
        return correct;
    }

    /// <summary>Two conveyor rows of dish buttons, each on its rail along a lane of the background.</summary>
    private static SushiTrain?[] BuildTrains(SceneObject p_canvas)
    {
        var rail = SceneKit.SpriteOf(GameUiPainter.PATH, GameUiPainter.TRAIN_RAIL);
        var trains = new SushiTrain?[2];
        for (var t = 0; t < trains.Length; t++)
        {
            var lane = new Vector2(0.5f, LaneAnchor(t));
            SceneKit.AddImage(p_canvas, "rail" + t, rail, lane, new Vector2(0f, -92f), new Vector2(1080f, 60f));
            var train = SceneKit.Place(p_canvas, TrainName(t), lane, Vector2.Zero, new Vector2(1080f, DISH_SIZE));
            for (var d = 0; d < DISHES_PER_TRAIN; d++)
            {
                var x = (d - (DISHES_PER_TRAIN - 1) / 2f) * DISH_PITCH;
                SceneKit.AddButton<Sushi>(train, DishName(d), null, SceneKit.CENTRE, new Vector2(x, 0f), new Vector2(DISH_SIZE, DISH_SIZE));
            }
            trains[t] = train.AddComponent<SushiTrain>();
        }
        return trains;
    }
}
