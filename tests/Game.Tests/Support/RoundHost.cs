using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Resources;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

/// <summary>
/// The game screen in a headless app with the game's scenes and art, with helpers to play rounds and
/// reach the popups, for the round's tests and its popups' tests.
/// </summary>
internal sealed class RoundHost : IDisposable
{
    public RoundHost(int p_level = 0, int p_seed = 1234, bool p_loadGame = true, int p_dishSprites = -1)
    {
        RoundSettings.Reset();
        Host = new HeadlessHost();
        var config = new GameConfig { ServerBaseUrl = ClosedPort.ApiBaseUrl, SiteBaseUrl = ClosedPort.SiteBaseUrl, FirstScene = "game", LevelOverride = p_level };
        GameApp.Configure(Host.Runtime, config);
        if (p_dishSprites >= 0)
        {
            // A dish set of another size in place of the painted one.
            RegisterStandIn(Host.Runtime, DishManager.PATH_DISH, p_dishSprites, 300, 300);
        }
        Host.Runtime.Random.InitState(p_seed);
        if (p_loadGame)
        {
            Host.Runtime.Scenes.LoadScene("game");
            Host.Step();
            Host.Step();
        }
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public HUDManager Hud => HUDManager.GetInstance() ?? throw new InvalidOperationException("No round controller.");

    public SushiTrain Train => Hud.GetCurSushiTrain() ?? throw new InvalidOperationException("No current train.");

    public UICorrectDish Target => Hud.m_correctDish!;

    public UIScoreBox ScoreBox => Hud.m_scoreBox!;

    public UILifeBar LifeBar => Hud.m_lifeBar!;

    public HUDManager.Popup CurPopup => (HUDManager.Popup)Hud.CurPopup;

    public T Popup<T>(HUDManager.Popup p_popup) where T : class
        => Hud.GetPopupMgr((int)p_popup) as T ?? throw new InvalidOperationException($"Popup {p_popup} is not loaded.");

    public bool StepUntilPopup(HUDManager.Popup p_popup, int p_maxFrames = 600) => Host.StepUntil(() => CurPopup == p_popup, p_maxFrames);

    public static void RegisterStandIn(Runtime p_runtime, string p_path, int p_count, int p_w, int p_h)
    {
        p_runtime.Resources.Register(p_path, () =>
        {
            var defs = new List<SpriteDefinition>();
            for (var i = 0; i < p_count; i++)
            {
                defs.Add(new SpriteDefinition($"{i}", p_w, p_h, static _ => { }));
            }
            return defs;
        });
    }

    /// <summary>Whether the current round takes taps (its dishes are enabled).</summary>
    public bool RoundOpen => Hud.CurPopup == -1 && Hud.GetCurSushiTrain() is { } t && t.Dishes.Count > 0 && t.Dishes[0]!.IsEnabled();

    public void WaitForOpenRound(int p_maxFrames = 3000)
    {
        Assert.True(Host.StepUntil(() => RoundOpen, p_maxFrames), "the round never opened");
    }

    /// <summary>The scene path of dish <paramref name="p_idx"/> of the current train.</summary>
    public string DishPath(int p_idx) => $"canvas/train{Hud.CurTrainIdx}/{p_idx}";

    /// <summary>Presses a dish of the current train; the press is judged in the next frame.</summary>
    public void PressDish(int p_idx) => Host.Press(DishPath(p_idx));

    public int WrongIdx() => (Train.GetCorrectIdx() + 1) % Train.Dishes.Count;

    /// <summary>Waits for the round to open, presses a dish (the right one or a wrong one) and steps the judging frame and the release.</summary>
    public void PlayRound(bool p_correct)
    {
        WaitForOpenRound();
        var idx = p_correct ? Train.GetCorrectIdx() : WrongIdx();
        PressDish(idx);
        Host.Step();
        Host.Release(DishPath(idx));
        Host.Step();
    }

    /// <summary>Presses a dish of the open round at its centre (judged in the next frame), then releases it.</summary>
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
        // Unload the game screen so that its controllers (kept in statics) end with this host.
        Host.Runtime.Scenes.Register("empty", static _ => { });
        Host.Runtime.Scenes.LoadScene("empty");
        Host.Step();
        RoundSettings.Reset();
        Host.Dispose();
    }
}
