using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

/// <summary>
/// The game screen in a headless app, with helpers to play rounds and reach the popups. Disposing
/// destroys every object it made, so the next test's screen installs its own controllers.
/// </summary>
internal sealed class PopupRound : IDisposable
{
    public PopupRound(int p_level = 0, int p_seed = 4242, bool p_loadGame = true)
    {
        RoundSettings.Reset();
        Host = new HeadlessHost();
        GameApp.Configure(Host.Runtime, new GameConfig { FirstScene = "game", LevelOverride = p_level });
        Host.Runtime.Random.InitState(p_seed);
        if (p_loadGame)
        {
            Host.Runtime.Scenes.LoadScene("game");
            Host.Step(2);
        }
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public HUDManager Hud => HUDManager.GetInstance() ?? throw new InvalidOperationException("No round controller.");

    public SushiTrain Train => Hud.GetCurSushiTrain() ?? throw new InvalidOperationException("No current train.");

    public UIScoreBox ScoreBox => Hud.m_scoreBox!;

    public UILifeBar LifeBar => Hud.m_lifeBar!;

    public HUDManager.Popup CurPopup => (HUDManager.Popup)Hud.CurPopup;

    public T Popup<T>(HUDManager.Popup p_popup) where T : class
        => Hud.GetPopupMgr((int)p_popup) as T ?? throw new InvalidOperationException($"Popup {p_popup} is not loaded.");

    /// <summary>Whether the current round takes taps.</summary>
    public bool RoundOpen => Hud.CurPopup == -1 && Hud.GetCurSushiTrain() is { } t && t.Dishes.Count > 0 && t.Dishes[0]!.IsEnabled();

    public void WaitForOpenRound(int p_maxFrames = 3000)
        => Assert.True(Host.StepUntil(() => RoundOpen, p_maxFrames), "the round never opened");

    public bool StepUntilPopup(HUDManager.Popup p_popup, int p_maxFrames = 600) => Host.StepUntil(() => CurPopup == p_popup, p_maxFrames);

    /// <summary>Presses a dish of the open round (judged in the next frame), then releases it.</summary>
    public void TapDish(bool p_correct)
    {
        WaitForOpenRound();
        var train = Train;
        var idx = p_correct ? train.GetCorrectIdx() : (train.GetCorrectIdx() + 1) % train.Dishes.Count;
        var at = HeadlessHost.CenterOf(train.Dishes[idx]!.SceneObject);
        Host.PressAt(at);
        Host.Step();
        Host.ReleaseAt(at);
        Host.Step();
    }

    /// <summary>Plays correct rounds until the base score reaches the value; bonus stages pass untouched.</summary>
    public void PlayTo(int p_baseScore)
    {
        while (ScoreBox.GetBaseScore() < p_baseScore)
        {
            TapDish(true);
        }
    }

    /// <summary>Taps an object found by path: press, a frame, release, a frame.</summary>
    public void Tap(string p_path) => Host.Tap(p_path);

    public void Dispose()
    {
        Runtime.MakeCurrent();
        foreach (var scene in Runtime.Scenes.SearchOrder().ToArray())
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                SceneObject.Destroy(root);
            }
        }
        RoundSettings.Reset();
        Host.Dispose();
    }
}
