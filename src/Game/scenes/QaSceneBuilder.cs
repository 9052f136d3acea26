using Zentoro.Engine.Scenes;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"qa": its heading and the way back, until the screen's own contents are built.</summary>
public sealed class QaSceneBuilder : ISceneBuilder
{
    public string SceneName => "qa";

    public void Build(Scene p_scene)
        => SceneKit.BuildStandInScreen(p_scene, "よくある質問", "じゅんび中です。\nもうしばらくお待ちください。", ScreenManager.ScreenType.MENU);
}
