using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The speed-up notice: a banner that flies across the middle of the screen over the paused round.</summary>
public sealed class PopupSpeedSceneBuilder : ISceneBuilder
{
    public const string SCENE_NAME = "popupspeed";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupSpeedCanvas", 20);
        var banner = PopupSprite(PopupPainter.SPEED_UP_BANNER);
        var text = Picture<AnimObj>(canvas, "speedText", banner, 0f, 120f, 900f, 260f);
        text.GetComponent<Image>()!.Enabled = false;
        PopupManagerOn<PopupSpeed>(p_scene, "speed", canvas).m_textImg = text;
    }
}
