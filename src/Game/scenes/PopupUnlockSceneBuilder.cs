using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The popup of newly unlocked icons (loaded ahead, hidden, at the start of each game).</summary>
public sealed class PopupUnlockSceneBuilder : ISceneBuilder
{
    public string SceneName => "popupunlock";

    public void Build(Scene p_scene)
    {
        var canvas = Canvas(p_scene, "popupUnlockCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        Picture<AnimObj>(canvas, "unlockPanel", UiArt.Panel("unlockPanel", 760, 820, Palette.Cream, Palette.Navy, 48), 0f, 0f);
        Picture<AnimObj>(canvas, "unlockHeader", UiArt.Lettering("unlockHeader", "アイコンゲット！", 640, 150, 96f, Palette.Gold, Palette.Navy), 0f, 300f);
        PopupManagerOn<PopupUnlock>(p_scene, "unlock", canvas);
    }
}
