using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The game screen: the score box and the life bar along the top, the target dish with its
/// countdown bar in the middle, two conveyor rows of dish buttons below, the retire button at the
/// bottom; the round controller and the dish sprites beside the canvas.
/// </summary>
public sealed class GameSceneBuilder : ISceneBuilder
{
    public const string SCENE_NAME = "game";

    /// <summary>Dishes per train (no more than the fewest kinds in play, 6).</summary>
    public const int DISHES_PER_TRAIN = 4;
    public const float DISH_SIZE = 230f;
    public const float DISH_PITCH = 262f;

    /// <summary>Where the trains run: on the two conveyor lanes of the background, which is stretched over the canvas.</summary>
    public static float LaneAnchor(int p_train) => 1f - BackgroundPainter.LaneCentres[p_train] / BackgroundPainter.HEIGHT;

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var ui = Set("game/ui");
        var templates = Templates(p_scene);
        var canvas = Canvas(p_scene, "canvas", 0);

        var background = canvas.CreateChild("background");
        background.Transform.Stretch();
        Image(background, Pick(Set("game/background"), 0)).PreserveAspect = false;

        // Score box, top left.
        var scoreBox = Anchored(canvas, "scoreBox", TOP, -262f, -118f, 420f, 150f);
        Image(scoreBox, Pick(ui, 1));
        Label(scoreBox, "scoreCaption", "スコア", -118f, 42f, 140f, 44f, 32f, Palette.Egg);
        var scoreTxt = Number(scoreBox, "scoreTxt", templates, 178f, -14f, 0.8f, UIImageTxt.AlignmentType.RIGHT_ALIGNED);
        var comment = Picture<AnimObj>(canvas, "scoreComment", null, -262f, 0f, 520f, 140f);
        comment.Transform.AnchorMin = TOP;
        comment.Transform.AnchorMax = TOP;
        comment.Transform.AnchoredPosition = new Vector2(-262f, -272f);
        comment.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        var box = scoreBox.AddComponent<UIScoreBox>();
        box.m_scoreTxt = scoreTxt;
        box.m_scoreComment = comment;

        // Life bar, top right: the number, one picture per life, the character beside the target.
        var lifeSprites = Set("game/life");
        var lifeBox = Anchored(canvas, "lifeBar", TOP, 262f, -118f, 420f, 150f);
        Image(lifeBox, UiArt.Panel("lifePanel", 420, 150, Palette.Cream, Palette.Navy, 40));
        var lifeTxt = Number(lifeBox, "lifeTxt", templates, -150f, -2f, 0.8f, UIImageTxt.AlignmentType.CENTER_ALIGNED);
        var lifeImgs = new AnimObj?[UILifeBar.MAX_LIFE];
        for (var i = 0; i < lifeImgs.Length; i++)
        {
            lifeImgs[i] = Picture<AnimObj>(lifeBox, "life" + i, Pick(lifeSprites, 0), -40f + 100f * i, 0f, 90f, 90f);
        }
        var faces = Set("game/lifeCharacter");
        var character = Picture<AnimObj>(canvas, "lifeCharacter", Pick(faces, 0), 352f, 360f, 220f, 220f);
        var life = lifeBox.AddComponent<UILifeBar>();
        life.m_lifeTxt = lifeTxt;
        life.m_lifeImgs = lifeImgs;
        life.m_lifeSprites = lifeSprites;
        life.m_characterImg = character;
        life.m_characterSprites = faces;

        // Target dish: frame, burst, dish, name; countdown bar and danger mark below it.
        var target = Node(canvas, "correctDish", -100f, 300f, 460f, 560f);
        Image(target, Pick(ui, 2));
        Label(target, "targetCaption", "このおさらをタップ！", 0f, 236f, 420f, 60f, 36f, Palette.White);
        var bang = Picture<AnimObj>(target, "bang", Pick(Set("game/bang"), 0), 0f, 40f, 420f, 420f);
        bang.GetComponent<Image>()!.Enabled = false;
        var dish = Picture<AnimObj>(target, "dish", null, 0f, 40f, 300f, 300f);
        var name = Picture<AnimObj>(target, "name", null, 0f, -192f, 360f, 90f);
        var bars = Set("game/bar");
        var bar = Node(canvas, "timerBar", -60f, -20f, 640f, 56f);
        Image(bar, Pick(bars, 0));
        var fillArea = bar.CreateChild("fillArea");
        fillArea.Transform.Stretch();
        fillArea.Transform.OffsetMin = new Vector2(10f, 8f);
        fillArea.Transform.OffsetMax = new Vector2(-10f, -8f);
        var fill = fillArea.CreateChild("fill");
        fill.Transform.Stretch();
        Image(fill, Pick(bars, 1));
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillRect = fill.Transform;
        slider.Value = 1f;
        var danger = Picture<AnimObj>(canvas, "danger", Pick(Set("game/danger"), 0), 340f, -20f, 140f, 140f);
        danger.GetComponent<Image>()!.Enabled = false;
        var correct = target.AddComponent<UICorrectDish>();
        correct.m_dishImg = dish;
        correct.m_nameImg = name;
        correct.m_bangImg = bang;
        correct.m_dangerImg = danger;
        correct.m_progressBar = slider;

        // Two conveyor rows of dishes.
        var trains = new SushiTrain?[2];
        for (var t = 0; t < trains.Length; t++)
        {
            var lane = new Vector2(0.5f, LaneAnchor(t));
            var rail = Anchored(canvas, "rail" + t, lane, 0f, -92f, 1080f, 60f);
            Image(rail, Pick(ui, 3));
            var train = Anchored(canvas, "train" + t, lane, 0f, 0f, 1080f, DISH_SIZE);
            for (var d = 0; d < DISHES_PER_TRAIN; d++)
            {
                var x = (d - (DISHES_PER_TRAIN - 1) / 2f) * DISH_PITCH;
                Button<Sushi>(train, "dish" + d, null, x, 0f, DISH_SIZE, DISH_SIZE);
            }
            trains[t] = train.AddComponent<SushiTrain>();
        }

        // Retire button, bottom left.
        var retire = Button<UIBtnRetire>(canvas, "retireBtn", Pick(ui, 0), 0f, 0f, 200f, 90f);
        retire.Transform.AnchorMin = BOTTOM;
        retire.Transform.AnchorMax = BOTTOM;
        retire.Transform.AnchoredPosition = new Vector2(-400f, 90f);

        p_scene.CreateObject("dishManager").AddComponent<DishManager>();
        var hud = p_scene.CreateObject("hud").AddComponent<HUDManager>();
        hud.m_lifeBar = life;
        hud.m_scoreBox = box;
        hud.m_sushiTrain = trains;
        hud.m_correctDish = correct;
        hud.m_retireBtn = retire;
    }
}
