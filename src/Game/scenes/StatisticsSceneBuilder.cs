using Zentoro.Engine.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"statistics": its heading and the way back, until the screen's own contents are built.</summary>
public sealed class StatisticsSceneBuilder : ISceneBuilder
{
    public string SceneName => "statistics";

    public void Build(Scene p_scene)
        => SceneKit.BuildStandInScreen(p_scene, "きろく", "じゅんび中です。\nもうしばらくお待ちください。", ScreenManager.ScreenType.MENU);
}
