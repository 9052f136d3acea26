using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Resources;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

/// <summary>A headless app with the game's scenes and art, for the round's tests.</summary>
internal sealed class RoundHost : IDisposable
{
    /// <summary>Sprite sets the round reads, with their sizes; stand-ins are registered for any the art does not provide.</summary>
    private static readonly (string Path, int Count, int W, int H)[] s_sets =
    {
        ("game/character_on_dish", 40, 300, 300),
        ("game/characterNames", 40, 360, 90),
        ("game/missScreen/missCharacters", 40, 420, 420),
        ("game/comments0_100", 22, 520, 140),
        ("game/comments101_500", 16, 520, 140),
        ("game/digits", 13, 64, 88),
        ("game/life", 2, 90, 90),
        ("game/lifeCharacter", 4, 220, 220),
        ("game/danger", 1, 140, 140),
        ("game/bang", 1, 420, 420),
        ("game/bar", 2, 640, 56),
        ("game/background", 1, 1080, 2400),
        ("game/ui", 4, 200, 90),
    };

    public RoundHost(int p_level = 0, int p_seed = 1234, bool p_loadGame = true, int p_dishSprites = -1)
    {
        RoundSettings.Reset();
        Host = new HeadlessHost();
        var config = new GameConfig { FirstScene = "game", LevelOverride = p_level };
        GameApp.Configure(Host.Runtime, config);
        foreach (var (path, count, w, h) in s_sets)
        {
            if (!Host.Runtime.Resources.IsRegistered(path))
            {
                RegisterStandIn(Host.Runtime, path, count, w, h);
            }
        }
        if (p_dishSprites >= 0)
        {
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

    public static void RegisterStandIn(Runtime p_runtime, string p_path, int p_count, int p_w, int p_h)
    {
        p_runtime.Resources.Register(p_path, 1, () =>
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

    public void WaitForOpenRound(int p_maxFrames = 2000)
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
