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

    /// <summary>The dish kinds riding the belt.</summary>
    private static readonly int[] s_dishes = [0, 5, 12, 21];

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.TITLE);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_TITLE), Palette.White);
        SceneKit.AddImage(canvas, "logo", SceneKit.ShellSprite(ShellArtPainter.LOGO), SceneKit.CENTRE, new Vector2(0f, 470f), new Vector2(940f, 460f));

        var dishes = SceneKit.SpriteSet(DishManager.PATH_DISH);
        for (var i = 0; i < s_dishes.Length && dishes.Length > 0; i++)
        {
            var img = SceneKit.AddImage(canvas, "dish" + i, dishes[s_dishes[i] % dishes.Length], new Vector2(0.5f, 0.19f), new Vector2(-390f + i * 260f, 147f), new Vector2(230f, 230f));
            img.PreserveAspect = true;
        }

        var start = SceneKit.AddButton<UIBtnStart>(canvas, START_BUTTON, SceneKit.ShellSprite(ShellArtPainter.START_BUTTON), SceneKit.CENTRE, new Vector2(0f, -40f));
        start.m_maxScale = 1.08f;
        var menu = SceneKit.AddButton<UIBtnMenu>(canvas, MENU_BUTTON, SceneKit.ShellSprite(ShellArtPainter.MENU_BUTTON), SceneKit.CENTRE, new Vector2(0f, -250f));
        menu.m_maxScale = 1.08f;
        SceneKit.AddVersionLabel(canvas);
        CampaignPanelBuilder.Build(p_scene, canvas);
        canvas.AddComponent<UINotchedCanvas>();
    }
}
