using Zentoro.Engine.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"ranking": its heading and the way back, until the screen's own contents are built.</summary>
public sealed class RankingSceneBuilder : ISceneBuilder
{
    public string SceneName => "ranking";

    public void Build(Scene p_scene)
        => SceneKit.BuildStandInScreen(p_scene, "ランキング", "じゅんび中です。\nもうしばらくお待ちください。", ScreenManager.ScreenType.MENU);
}
