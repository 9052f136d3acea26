using Zentoro.Engine.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"profile": its heading and the way back, until the screen's own contents are built.</summary>
public sealed class ProfileSceneBuilder : ISceneBuilder
{
    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.PROFILE);

    public void Build(Scene p_scene)
        => SceneKit.BuildStandInScreen(p_scene, "プロフィール", "じゅんび中です。\nもうしばらくお待ちください。", ScreenManager.ScreenType.MENU);
}
