/*
 * Builds the title screen on one canvas: background, logo, sparkles, a row of dishes and the two
 * buttons, followed by the version label and the campaign panel. Build keeps references to the
 * logo, sparkles and dishes as it creates them and passes them to a UITitleMotion component, so
 * those pictures must exist before that component is filled in.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>"title": the logo, dishes riding the belt, the start and menu buttons, the version and the campaign panel.</summary>
public sealed class TitleSceneBuilder : ISceneBuilder
{
    public const string START_BUTTON = "btnStart";
    public const string MENU_BUTTON = "btnMenu";

    public const string LOGO = "logo";

    /// <summary>The dish kinds riding the belt, one <see cref="DISH_PITCH"/> apart round a ring wider than the screen.</summary>
    private static readonly int[] s_dishes = [0, 5, 12, 21, 9];

    /// <summary>
    /// Used both to space the dishes at the start and as the pitch given to UITitleMotion, so
    /// layout and motion agree. Five dishes make a ring of 5 × 280 = 1400 units.
    /// </summary>
    public const float DISH_PITCH = 280f;

    /// <summary>The sparkles beside the logo: where they sit (canvas units from the centre), how big, gold or white.</summary>
    private static readonly (Vector2 Position, float Size, int Sprite)[] s_sparkles =
    [
        (new Vector2(-400f, 590f), 64f, TitleArtPainter.SPARKLE_GOLD),
        (new Vector2(400f, 620f), 84f, TitleArtPainter.SPARKLE_GOLD),
        (new Vector2(350f, 485f), 48f, TitleArtPainter.SPARKLE_WHITE),
    ];

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.TITLE);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_TITLE), Palette.White);
        var logo = SceneKit.AddImage(canvas, LOGO, SceneKit.ShellSprite(ShellArtPainter.LOGO), SceneKit.CENTRE, new Vector2(0f, 470f), new Vector2(940f, 460f)).SceneObject;
        var sparkleSprites = SceneKit.SpriteSet(TitleArtPainter.PATH);
        var sparkles = new SceneObject?[s_sparkles.Length];
        for (var i = 0; i < s_sparkles.Length; i++)
        {
            var (position, size, sprite) = s_sparkles[i];
            sparkles[i] = SceneKit.AddImage(canvas, "sparkle" + i, SceneKit.Pick(sparkleSprites, sprite), SceneKit.CENTRE, position, new Vector2(size, size)).SceneObject;
        }

        var dishes = SceneKit.SpriteSet(DishManager.PATH_DISH);
        // With no dish sprites loaded the array is empty and the loop is skipped, which also
        // avoids a remainder by zero when a sprite is picked.
        var riders = new SceneObject?[dishes.Length > 0 ? s_dishes.Length : 0];
        for (var i = 0; i < riders.Length; i++)
        {
            // Centres the row on the anchor: with five dishes, i = 0 gives (0 - 2) × 280 = -560, i
            // = 2 gives 0 and i = 4 gives 560.
            var x = (i - (s_dishes.Length - 1) / 2f) * DISH_PITCH;
            // The remainder keeps a dish kind within a shorter sprite set: with 10 sprites, kind
            // 12 shows sprite 2.
            var img = SceneKit.AddImage(canvas, "dish" + i, dishes[s_dishes[i] % dishes.Length], new Vector2(0.5f, 0.19f), new Vector2(x, 147f), new Vector2(230f, 230f));
            img.PreserveAspect = true;
            riders[i] = img.SceneObject;
        }
        var motion = canvas.AddComponent<UITitleMotion>();
        // The dishes are in order from left to right, one pitch apart; the array may be empty, but
        // it is not null.
        motion.m_dishes = riders;
        motion.m_dishPitch = DISH_PITCH;
        motion.m_logo = logo;
        motion.m_sparkles = sparkles;

        // Both buttons are centred across the canvas, with 210 units between their centres (-40
        // and -250).
        var start = SceneKit.AddButton<UIBtnStart>(canvas, START_BUTTON, SceneKit.ShellSprite(ShellArtPainter.START_BUTTON), SceneKit.CENTRE, new Vector2(0f, -40f));
        start.m_maxScale = 1.08f;
        var menu = SceneKit.AddButton<UIBtnMenu>(canvas, MENU_BUTTON, SceneKit.ShellSprite(ShellArtPainter.MENU_BUTTON), SceneKit.CENTRE, new Vector2(0f, -250f));
        menu.m_maxScale = 1.08f;
        SceneKit.AddVersionLabel(canvas);
        CampaignPanelBuilder.Build(p_scene, canvas);
        canvas.AddComponent<UINotchedCanvas>();
    }
}
