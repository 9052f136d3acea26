using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The bonus stage's popup (for now its announcement).</summary>
public sealed class PopupBonusSceneBuilder : ISceneBuilder
{
    public string SceneName => "popupbonus";

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupBonusCanvas", 20);
        Veil(canvas, new Color(0.15f, 0.08f, 0.02f, 0.5f), true);
        Picture<AnimObj>(canvas, "bonusBang", Pick(Set("game/bang"), 0), 0f, 80f, 620f, 620f);
        Picture<AnimObj>(canvas, "bonusTitle", UiArt.Lettering("bonusTitle", "ボーナスステージ！", 900, 200, 120f, Palette.Gold, Palette.RedDark), 0f, 80f);
        PopupManagerOn<PopupBonus>(p_scene, "bonus", canvas);
    }
}
