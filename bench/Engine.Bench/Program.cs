using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Rendering;

namespace Zentoro.Engine.Bench;

/// <summary>
/// The engine's CPU cost per frame, headless (no GPU): per-frame updates of 1,000 moving images,
/// 100 labels, objects shown and hidden, a pointer moving (hit tests), rect layout and the draw list. Prints the start-up time to the first built draw
/// list, then, for labels that keep their text and for labels that change it now and then, the
/// time per frame and the bytes allocated over 1,000 frames in steady state.
/// </summary>
public static class Program
{
    private const int WARM_UP_FRAMES = 600;
    private const int MEASURED_FRAMES = 1000;
    private const int ROUNDS = 5;
    private const int DEFAULT_TEXT_PERIOD = 120;

    public static int Main(string[] p_args)
    {
        var textPeriod = DEFAULT_TEXT_PERIOD;
        if (p_args.Length > 0 && !int.TryParse(p_args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out textPeriod))
        {
            Console.Error.WriteLine("usage: Engine.Bench [frames between two text changes of one label; default 120]");
            return 2;
        }
        Console.WriteLine($"Engine frame benchmark: {BenchScene.IMAGES} moving images, {BenchScene.LABELS} labels, NullRenderBackend, ApproximateTextRasterizer");
        Console.WriteLine($".NET {Environment.Version}, {Environment.ProcessorCount} logical CPUs, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");

        var cold = StartUp(textPeriod, out var host);
        Console.WriteLine(Text($"start-up to the first draw list, first in process (JIT included): {cold:0.0} ms, {host.Runtime.DrawList.Count} quads, {host.Runtime.ComponentCount} components"));
        host.Dispose();
        var warm = double.MaxValue;
        for (var i = 0; i < 5; i++)
        {
            warm = Math.Min(warm, StartUp(textPeriod, out var again));
            again.Dispose();
        }
        Console.WriteLine(Text($"start-up to the first draw list, warm (best of 5): {warm:0.00} ms"));

        Measure("labels keep their text", 0);
        if (textPeriod > 0)
        {
            Measure($"each label changes its text every {textPeriod} frames", textPeriod);
        }
        return 0;
    }

    private static void Measure(string p_title, int p_textPeriod)
    {
        Console.WriteLine(p_title + ":");
        StartUp(p_textPeriod, out var host);
        using var _ = host;
        for (var f = 0; f < WARM_UP_FRAMES; f++)
        {
            Frame(host, f);
        }
        var frameTimes = new double[MEASURED_FRAMES];
        var changes = p_textPeriod > 0 ? BenchScene.LABELS * MEASURED_FRAMES / p_textPeriod : 0;
        for (var round = 1; round <= ROUNDS; round++)
        {
            var gcBefore = GC.CollectionCount(0);
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var begin = Stopwatch.GetTimestamp();
            for (var f = 0; f < MEASURED_FRAMES; f++)
            {
                var start = Stopwatch.GetTimestamp();
                Frame(host, f);
                frameTimes[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            var total = Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            var gcs = GC.CollectionCount(0) - gcBefore;
            Array.Sort(frameTimes);
            var perChange = changes > 0 ? Text($" ({(double)bytes / changes:0.#} bytes per text change, {changes} changes)") : "";
            Console.WriteLine(Text($"  round {round}: mean {total / MEASURED_FRAMES:0.000} ms/frame, median {frameTimes[MEASURED_FRAMES / 2]:0.000}, p99 {frameTimes[MEASURED_FRAMES * 99 / 100]:0.000}, max {frameTimes[^1]:0.000}; allocated {bytes} bytes over {MEASURED_FRAMES} frames{perChange}, gen0 collections {gcs}"));
        }
    }

    /// <summary>One frame; the pointer moves over the canvas every frame (a hit test against every quad).</summary>
    private static void Frame(HeadlessHost p_host, int p_index)
    {
        p_host.MoveTo(new Vector2(-500f + (p_index % 100) * 10f, -800f + (p_index % 160) * 10f));
        p_host.Step();
    }

    /// <summary>Milliseconds from a new host to the end of the first frame, which builds the scene and its draw list.</summary>
    private static double StartUp(int p_textPeriod, out HeadlessHost p_host)
    {
        var begin = Stopwatch.GetTimestamp();
        var host = new HeadlessHost(new HeadlessHostOptions { Text = new ApproximateTextRasterizer() });
        host.Runtime.Scenes.Register("bench", p_scene => BenchScene.Build(p_scene, p_textPeriod));
        host.Runtime.Scenes.LoadScene("bench");
        host.Step();
        host.GetComponent<UI.TextInput>("field").Activate();
        p_host = host;
        return Stopwatch.GetElapsedTime(begin).TotalMilliseconds;
    }

    private static string Text(FormattableString p_text) => p_text.ToString(CultureInfo.InvariantCulture);
}
