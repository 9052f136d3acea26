using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The speed-up notice: a banner of words that flies across the screen.</summary>
public sealed class PopupSpeedSceneBuilder : ISceneBuilder
{
    public string SceneName => "popupspeed";

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupSpeedCanvas", 20);
        var text = Picture<AnimObj>(canvas, "speedText", UiArt.Lettering("speedUp", "スピードアップ！", 760, 180, 110f, Palette.Egg, Palette.RedDark), 0f, 120f);
        PopupManagerOn<PopupSpeed>(p_scene, "speed", canvas).m_textImg = text;
    }
}
