using Zentoro.Engine.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"news": its heading and the way back, until the screen's own contents are built.</summary>
public sealed class NewsSceneBuilder : ISceneBuilder
{
    public string SceneName => "news";

    public void Build(Scene p_scene)
        => SceneKit.BuildStandInScreen(p_scene, "ニュース", "じゅんび中です。\nもうしばらくお待ちください。", ScreenManager.ScreenType.MENU);
}
