/*
 * Checks how tasks, iterators started on a component, are advanced by the frames of a headless
 * host: plain yields, timed and polled waits, nested iterators, scene loads, and what pauses or
 * ends a task. The routines leave marks that carry the frame number, and the tests compare those
 * marks with the frames they expect. One frame is run before a task is started, so whatever runs
 * inside StartTask is marked with frame 1, and host.Step(n) after that covers frames 2 to n + 1.
 */
using System.Collections;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.Tasks;

namespace Zentoro.Engine.Tests;

public sealed class TaskTests
{
    private sealed class Runner : Component
    {
        public List<string> Marks { get; } = new();

        /// <summary>
        /// The frame count is read at the moment of the call, so a mark tells when the code ran:
        /// "b" marked during the second frame is stored as "b@2".
        /// </summary>
        public void Mark(string p_what) => Marks.Add($"{p_what}@{Runtime.Time.FrameCount}");
    }

    /// <summary>
    /// The host comes back undisposed, so the caller has to dispose it. By then the routine has
    /// already run up to its first yield.
    /// </summary>
    private static (HeadlessHost Host, Runner Runner) Start(Func<Runner, IEnumerator> p_routine, float p_delta = 0.1f)
    {
        var host = TestScene.Empty(out var scene, new HeadlessHostOptions { DeltaTime = p_delta });
        var runner = scene.CreateObject("runner").AddComponent<Runner>();
        host.Step();
        runner.StartTask(p_routine(runner));
        return (host, runner);
    }

    [Fact]
    public void Yield_null_resumes_on_each_next_frame_and_the_first_step_runs_at_once()
    {
        static IEnumerator Routine(Runner p_r)
        {
            p_r.Mark("a");
            yield return null;
            p_r.Mark("b");
            yield return null;
            p_r.Mark("c");
        }
        var (host, runner) = Start(Routine);
        using var _ = host;
        Assert.Equal(new[] { "a@1" }, runner.Marks);
        host.Step(3);
        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, runner.Marks);
    }

    [Theory]
    [InlineData(0.1f, 0.3f, 3)]    // three frames of 0.1 s
    [InlineData(0.1f, 0.25f, 3)]   // a wait ends on the first frame that reaches it
    [InlineData(0.5f, 0.5f, 1)]    // one 0.5 s frame covers a 0.5 s wait
    [InlineData(0.5f, 1.2f, 3)]
    public void Wait_seconds_counts_frame_time(float p_delta, float p_seconds, int p_frames)
    {
        IEnumerator Routine(Runner p_r)
        {
            yield return new WaitSeconds(p_seconds);
            p_r.Mark("done");
        }
        var (host, runner) = Start(Routine, p_delta);
        using var _ = host;
        // Stops one frame short to prove that the wait does not end early. With a wait of 0.25 s
        // and frames of 0.1 s, 0.2 s have passed here and the next frame brings 0.3 s, so the mark
        // is "done@4". For a single frame this is Step(0), which must run nothing.
        host.Step(p_frames - 1);
        Assert.Empty(runner.Marks);
        host.Step();
        Assert.Equal(new[] { $"done@{1 + p_frames}" }, runner.Marks);
    }

    [Fact]
    public void One_long_frame_ends_a_short_wait_and_the_task_goes_on_on_that_frame()
    {
        static IEnumerator Routine(Runner p_r)
        {
            yield return new WaitSeconds(0.2f);
            p_r.Mark("waited");
        }
        var (host, runner) = Start(Routine, 1f / 60f);
        using var _ = host;
        // Runs one frame with its own length instead of the 1/60 s given to Start. The 0.5 s cover
        // the 0.2 s wait, so the code after the yield runs within this same frame.
        host.StepOnce(0.5f);
        Assert.Equal(new[] { "waited@2" }, runner.Marks);
    }

    [Fact]
    public void Wait_until_is_polled_once_per_frame_and_resumes_on_the_frame_it_holds()
    {
        var polls = 0;
        var ready = false;
        IEnumerator Routine(Runner p_r)
        {
            yield return new WaitUntil(() =>
            {
                polls++;
                return ready;
            });
            p_r.Mark("ready");
        }
        var (host, runner) = Start(Routine);
        using var _ = host;
        // Yielding the wait does not test the condition; the first poll comes with the next frame.
        Assert.Equal(0, polls);
        host.Step(4);
        Assert.Equal(4, polls);
        ready = true;
        host.Step();
        // Frames 2 to 5 polled in vain, so the fifth poll, on frame 6, is the first to see the
        // flag set.
        Assert.Equal(new[] { "ready@6" }, runner.Marks);
        host.Step(3);
        // Once the condition has held it is not asked again: three more frames leave the count at
        // five.
        Assert.Equal(5, polls);
    }

    [Fact]
    public void Nested_iterators_run_to_their_end_before_the_outer_goes_on()
    {
        static IEnumerator Inner(Runner p_r, string p_name)
        {
            p_r.Mark(p_name + "1");
            yield return null;
            p_r.Mark(p_name + "2");
        }
        static IEnumerator Outer(Runner p_r)
        {
            // The end of an inner iterator costs no frame of its own. On frame 2 the inner one
            // marks "x2" and ends, the outer marks "between" and the next inner one starts with
            // "y1", all before the frame is over.
            yield return Inner(p_r, "x");
            p_r.Mark("between");
            yield return Inner(p_r, "y");
            p_r.Mark("end");
        }
        var (host, runner) = Start(Outer);
        using var _ = host;
        host.Step(3);
        Assert.Equal(new[] { "x1@1", "x2@2", "between@2", "y1@2", "y2@3", "end@3" }, runner.Marks);
    }

    [Fact]
    public void Yielding_a_scene_load_resumes_once_the_scene_is_there()
    {
        SceneOperation? op = null;
        IEnumerator Routine(Runner p_r)
        {
            // Kept in a variable outside the routine so that the test can follow the operation
            // while the task waits on it.
            op = Runtime.Current.Scenes.LoadSceneAsync("extra", LoadSceneMode.Additive);
            yield return op;
            p_r.Mark(Runtime.Current.Scenes.IsSceneLoaded("extra") ? "loaded" : "missing");
        }
        var host = TestScene.Empty(out var scene);
        using var _ = host;
        // Must come before StartTask, because the routine asks for "extra" by name as soon as it
        // is started.
        host.Runtime.Scenes.Register("extra", p_s => p_s.CreateObject("thing"));
        var runner = scene.CreateObject("runner").AddComponent<Runner>();
        host.Step();
        runner.StartTask(Routine(runner));
        // The variable is already set here, since StartTask ran the routine up to its yield.
        Assert.False(op!.IsDone);
        host.Step();
        Assert.True(op.IsDone);
        // The load finishes during frame 2, but the waiting task is resumed only on frame 3.
        Assert.Empty(runner.Marks);
        host.Step();
        Assert.Equal(new[] { "loaded@3" }, runner.Marks);
        Assert.NotNull(op.Scene);
    }

    [Fact]
    public void Task_dies_with_its_object_and_waits_while_it_is_inactive()
    {
        static IEnumerator Ticker(Runner p_r)
        {
            while (true)
            {
                p_r.Mark("t");
                // With frames of 0.1 s this wait lasts exactly one frame, so an active ticker adds
                // one mark per frame: one at the start and two from Step(2) make three.
                yield return new WaitSeconds(0.1f);
            }
        }
        var (host, runner) = Start(Ticker);
        using var _ = host;
        host.Step(2);
        Assert.Equal(3, runner.Marks.Count);

        runner.SceneObject.SetActive(false);
        host.Step(5);
        Assert.Equal(3, runner.Marks.Count);
        runner.SceneObject.SetActive(true);
        // The five inactive frames are not made up for: a single frame after the object is active
        // again adds a single mark.
        host.Step();
        Assert.Equal(4, runner.Marks.Count);

        // A disabled component keeps its tasks; a destroyed one loses them at once.
        runner.Enabled = false;
        host.Step();
        Assert.Equal(5, runner.Marks.Count);
        SceneObject.Destroy(runner.SceneObject);
        host.Step(5);
        Assert.Equal(5, runner.Marks.Count);
        // The task is also gone from the runtime's own count, not merely silent.
        Assert.Equal(0, host.Runtime.Tasks.Count);
    }

    [Fact]
    public void Stopped_task_and_failing_task_end_without_stopping_the_others()
    {
        var host = TestScene.Empty(out var scene);
        using var _ = host;
        var runner = scene.CreateObject("runner").AddComponent<Runner>();
        host.Step();
        static IEnumerator Count(Runner p_r, string p_name)
        {
            for (var i = 0; ; i++)
            {
                p_r.Mark(p_name);
                yield return null;
            }
        }
        static IEnumerator Fail()
        {
            // Yields first so that the exception is thrown while the host runs a frame, not inside
            // the StartTask call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var stopped = runner.StartTask(Count(runner, "s"));
        runner.StartTask(Fail());
        runner.StartTask(Count(runner, "k"));
        // Stopped before any further frame, so "s" keeps only the mark made by its start.
        runner.StopTask(stopped);
        // Announced before the frame that throws, as the error is logged during the Step below.
        host.ExpectError("boom");
        host.Step(2);
        // The "k" task was started after the failing one and still runs on frame 2, where the
        // exception is thrown, and on frame 3.
        Assert.Equal(new[] { "s@1", "k@1", "k@2", "k@3" }, runner.Marks);
        Assert.True(host.Runtime.Log.Contains(Diagnostics.LogLevel.Error, "boom"));
    }
}
