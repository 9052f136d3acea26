/*
 * Checks that an error the engine catches and logs still fails the test, unless the test declared
 * it with ExpectError. Faulty breaks in the place named by FailIn, and Start hands it over already
 * running. The failure is an UnexpectedLogErrorException, thrown by Step for errors in its frames
 * and by Dispose for what is still open then: errors logged between steps and declared errors that
 * never came.
 */
using System.Collections;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;

namespace Zentoro.Engine.Tests;

/// <summary>The test host fails on errors the test did not declare, wherever the engine caught them.</summary>
public sealed class HeadlessHostErrorTests
{
    private sealed class Faulty : Component
    {
        /// <summary>
        /// Empty means no failure. "update" stays set until a test clears it, while "task" and
        /// "post" clear themselves and so fail once.
        /// </summary>
        public string FailIn { get; set; } = "";

        protected internal override void OnUpdate()
        {
            if (FailIn == "update")
            {
                throw new InvalidOperationException("update broke");
            }
            if (FailIn == "task")
            {
                FailIn = "";
                StartTask(Broken());
            }
            if (FailIn == "post")
            {
                FailIn = "";
                Runtime.MainThread.Post(static () => throw new InvalidOperationException("post broke"));
            }
        }

        private static IEnumerator Broken()
        {
            // Puts the throw into a later resumption, outside OnUpdate, so that it is reported as
            // the task's error and not as the update's.
            yield return null;
            throw new InvalidOperationException("task broke");
        }
    }

    private static (HeadlessHost Host, Faulty Faulty) Start()
    {
        var host = TestScene.Empty(out var scene);
        var faulty = scene.CreateObject("faulty").AddComponent<Faulty>();
        host.Step(2);
        return (host, faulty);
    }

    [Theory]
    [InlineData("update", "Faulty on 'faulty' failed in update")]
    [InlineData("task", "Task of Faulty on 'faulty' failed")]
    [InlineData("post", "Main-thread work failed")]
    public void An_error_from_a_component_a_task_or_a_post_fails_the_step_unless_declared(string p_failIn, string p_line)
    {
        var (host, faulty) = Start();
        faulty.FailIn = p_failIn;
        // Several frames are run because the task throws only when it is resumed after its yield.
        var ex = Record.Exception(() => host.Step(3));
        var failure = Assert.IsType<UnexpectedLogErrorException>(ex);
        Assert.Contains(p_line, failure.Message, StringComparison.Ordinal);
        // Must not throw here: the error was already reported by Step.
        host.Dispose();

        (host, faulty) = Start();
        using var _ = host;
        // Declared before the frames that fail. Part of the logged line is enough, and one
        // declaration does even for "update", which stays set for all three frames.
        host.ExpectError(p_line);
        faulty.FailIn = p_failIn;
        host.Step(3);
    }

    [Fact]
    public void The_step_stops_at_the_frame_of_the_error_and_reports_it_once()
    {
        var (host, faulty) = Start();
        faulty.FailIn = "update";
        var before = host.Frame;
        Assert.Throws<UnexpectedLogErrorException>(() => host.Step(10));
        // Of the ten frames asked for, only the one with the error ran.
        Assert.Equal(before + 1, host.Frame);
        // With the cause gone, a further step and Dispose both pass, so the earlier error is not
        // raised again.
        faulty.FailIn = "";
        host.Step();
        host.Dispose();
    }

    [Fact]
    public async Task An_error_logged_between_steps_fails_the_test_at_dispose()
    {
        var (host, _) = Start();
        // Logged from a pool thread with no step after it, which leaves Dispose as the place to
        // report it.
        await Task.Run(() => host.Runtime.Log.Error("background job broke"));
        var ex = Assert.Throws<UnexpectedLogErrorException>(host.Dispose);
        Assert.Contains("background job broke", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declared_error_that_never_comes_fails_at_dispose_and_warnings_never_fail()
    {
        var (host, _) = Start();
        host.ExpectError("never logged");
        host.Runtime.Log.Warning("only a warning");
        // Passes in spite of the warning; the missing declared error is judged only at Dispose,
        // since it could still come in a later frame.
        host.Step();
        var ex = Assert.Throws<UnexpectedLogErrorException>(host.Dispose);
        Assert.Contains("\"never logged\"", ex.Message, StringComparison.Ordinal);
    }
}
