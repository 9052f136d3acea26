using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zentoro.Engine.Hosting;
using Zentoro.Game;
using Zentoro.Game.Round;

namespace Zentoro.Game.Bench;

/// <summary>
/// The CPU cost of one frame of the game screen in play, headless (no GPU): a player taps the
/// target dish of every round once three quarters of its countdown have gone (so the danger mark
/// pulses), the trains slide in and out, the target pops, the burst plays, the score bumps and the
/// popups of the schedule come and go. Prints the time per frame and the bytes allocated in steady
/// state, for all frames and for the frames without a popup, and checks that every tap is judged
/// in the frame that delivers it.
/// </summary>
public static class Program
{
    private const int WARM_UP_TAPS = 110;
    private const int MEASURED_FRAMES = 2000;
    private const int ROUNDS = 5;
    private const float TAP_AT = 0.75f;

    public static int Main(string[] p_args)
    {
        if (p_args.Length > 0 && p_args[0] == "keys")
        {
            return CacheKeyBench.Run();
        }
        if (p_args.Length > 0 && p_args[0] == "sound")
        {
            return SoundBench.Run();
        }
        var level = p_args.Length > 0 ? int.Parse(p_args[0], CultureInfo.InvariantCulture) : 0;
        Console.WriteLine($"Game screen frame benchmark, level {level}, 60 frames a second, NullRenderBackend");
        Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical CPUs, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
        using var host = new HeadlessHost();
        GameApp.Configure(host.Runtime, new GameConfig { FirstScene = "game", LevelOverride = level });
        // The window's sound path: every sound rendered, no list of requests kept.
        host.Runtime.Audio.RecordRequests = false;
        host.Runtime.Audio.RenderAll();
        host.Runtime.Random.InitState(1);
        host.Runtime.Scenes.LoadScene("game");
        host.Step(2);
        var bot = new Bot(host);
        while (bot.Taps < WARM_UP_TAPS)
        {
            bot.Frame();
        }
        Console.WriteLine($"warmed up: {bot.Taps} taps, score {bot.Hud.m_scoreBox!.GetTotalScore()}, speed {bot.Hud.m_correctDish!.m_curSpeed}, {host.Runtime.ComponentCount} components, {host.Runtime.DrawList.Count} quads");

        var times = new double[MEASURED_FRAMES];
        for (var round = 1; round <= ROUNDS; round++)
        {
            var taps = bot.Taps;
            var popupFrames = 0;
            var quietTime = 0.0;
            var quietFrames = 0;
            long quietBytes = 0;
            var gcBefore = GC.CollectionCount(0);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var f = 0; f < MEASURED_FRAMES; f++)
            {
                var popup = bot.Hud.HasPopup();
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                bot.Frame();
                times[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                if (popup || bot.Hud.HasPopup())
                {
                    popupFrames++;
                }
                else
                {
                    quietFrames++;
                    quietTime += times[f];
                    quietBytes += b1 - b0;
                }
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var gcs = GC.CollectionCount(0) - gcBefore;
            var mean = times.Average();
            Array.Sort(times);
            Console.WriteLine(Text($"round {round}: {bot.Taps - taps} taps, mean {mean:0.000} ms/frame, median {times[MEASURED_FRAMES / 2]:0.000}, p99 {times[MEASURED_FRAMES * 99 / 100]:0.000}, max {times[^1]:0.000}; allocated {bytes} bytes over {MEASURED_FRAMES} frames, gen0 collections {gcs}; without a popup: {quietFrames} frames, mean {quietTime / Math.Max(1, quietFrames):0.000} ms, {quietBytes} bytes; {popupFrames} frames with a popup"));
        }
        // End the game with three misses and retry from the results, as a player would, twice
        // (the first retry warms its code up); then a game to score 105: every popup of the
        // schedule (speed-ups, bonus stages) comes and goes, their scenes loaded already.
        EndAndRetry(bot);
        for (var f = 0; f < 120; f++)
        {
            bot.Frame();
        }
        EndAndRetry(bot);
        var allocating = new List<string>();
        var frames = new List<double>(20000);
        var begin = GC.GetAllocatedBytesForCurrentThread();
        var gc0 = GC.CollectionCount(0);
        var popupCount = 0;
        var wasPopup = false;
        while (bot.Hud.m_scoreBox!.GetBaseScore() < 105 || bot.Hud.HasPopup())
        {
            var popupBefore = bot.Hud.CurPopup;
            var bytesAt = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            bot.Frame();
            frames.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytesAt;
            if (frameBytes > 0 && allocating.Count < 12)
            {
                allocating.Add(Text($"{frameBytes} bytes in frame {host.Frame} (popup {popupBefore} -> {bot.Hud.CurPopup}, score {bot.Hud.m_scoreBox!.GetBaseScore()})"));
            }
            if (bot.Hud.HasPopup() && !wasPopup)
            {
                popupCount++;
            }
            wasPopup = bot.Hud.HasPopup();
        }
        var whole = GC.GetAllocatedBytesForCurrentThread() - begin;
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(Text($"a whole game to score 105 with its {popupCount} popups: {frames.Count} frames, mean {frames.Average():0.000} ms, median {sorted[sorted.Length / 2]:0.000}, p99 {sorted[sorted.Length * 99 / 100]:0.000}, max {sorted[^1]:0.000}; allocated {whole} bytes, gen0 collections {GC.CollectionCount(0) - gc0}"));
        foreach (var line in allocating)
        {
            Console.WriteLine("  " + line);
        }
        Console.WriteLine(Text($"taps judged in the frame that delivered them: {bot.JudgedAtOnce} of {bot.Taps}"));
        return bot.JudgedAtOnce == bot.Taps ? 0 : 1;
    }

    private static void EndAndRetry(Bot p_bot)
    {
        p_bot.Miss = true;
        while (p_bot.Hud.CurPopup != (int)HUDManager.Popup.RESULTS)
        {
            p_bot.Frame();
        }
        p_bot.Miss = false;
        p_bot.Hud.Reset();
    }

    private static string Text(FormattableString p_s) => p_s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Plays by tapping the target dish, then checks the tap was judged in its frame.</summary>
    private sealed class Bot
    {
        private readonly HeadlessHost m_host;
        private int m_openFrames;
        private int m_pressedFrame = -1;
        private int m_scoreBefore;
        private int m_livesBefore;
        private Vector2 m_pressAt;

        public Bot(HeadlessHost p_host)
        {
            m_host = p_host;
            Hud = HUDManager.GetInstance() ?? throw new InvalidOperationException("The game screen did not start.");
        }

        public HUDManager Hud { get; }

        public int Taps { get; private set; }

        public int JudgedAtOnce { get; private set; }

        /// <summary>Taps a wrong dish instead of the target.</summary>
        public bool Miss { get; set; }

        public void Frame()
        {
            if (m_pressedFrame >= 0)
            {
                m_host.ReleaseAt(m_pressAt);
                m_pressedFrame = -1;
            }
            else
            {
                var train = Hud.GetCurSushiTrain();
                var idx = train == null ? 0 : Miss ? (train.GetCorrectIdx() + 1) % train.Dishes.Count : train.GetCorrectIdx();
                var dish = train?.Dishes[idx];
                var target = Hud.m_correctDish!;
                if (dish != null && dish.IsEnabled() && !Hud.HasPopup() && target.m_timerRunning)
                {
                    m_openFrames++;
                    if (target.m_curTime <= target.m_totalTime * (1f - TAP_AT))
                    {
                        m_pressAt = HeadlessHost.CenterOf(dish.SceneObject);
                        m_host.PressAt(m_pressAt);
                        m_scoreBefore = Hud.m_scoreBox!.GetBaseScore();
                        m_livesBefore = Hud.m_lifeBar!.Get();
                        m_pressedFrame = m_host.Frame + 1;
                    }
                }
            }
            m_host.Step();
            if (m_pressedFrame == m_host.Frame)
            {
                Taps++;
                var judged = Miss
                    ? Hud.m_lifeBar!.Get() == m_livesBefore - 1 && Hud.m_scoreBox!.GetBaseScore() == m_scoreBefore
                    : Hud.m_scoreBox!.GetBaseScore() == m_scoreBefore + 1;
                if (judged)
                {
                    JudgedAtOnce++;
                }
            }
        }
    }
}
