/*
 * Checks when Completed fires for an asynchronous scene load: once, in the frame that loads the
 * scene, after OnCreate of the new components has run.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Scenes;

namespace Zentoro.Engine.Tests;

public sealed class SceneOperationTests
{
    private sealed class Made : Component
    {
        /// <summary>
        /// Static because the scene's builder makes the component, out of the test's reach; the
        /// test sets it to 0 before loading.
        /// </summary>
        public static int Created { get; set; }

        protected internal override void OnCreate() => Created++;
    }

    [Fact]
    public void Completed_fires_once_in_the_load_frame_after_the_creation_calls()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("extra", static p_scene => p_scene.CreateObject("made").AddComponent<Made>());
        Made.Created = 0;
        var calls = new List<(int Frame, int Created, bool Done, bool Found)>();
        var op = host.Runtime.Scenes.LoadSceneAsync("extra", LoadSceneMode.Additive);
        // Records the state inside the handler, so the check is on what a handler sees at that
        // moment.
        op.Completed += p_op => calls.Add((host.Frame, Made.Created, p_op.IsDone, SceneObject.Find("made") != null));
        // Asked between frames: done in the scene stage of the next frame.
        Assert.Empty(calls);
        host.Step();
        Assert.Equal(new[] { (host.Frame, 1, true, true) }, calls);
        var late = 0;
        op.Completed += _ => late++;
        host.Step(3);
        Assert.Single(calls);
        // A handler added after completion is not called, neither at once nor later.
        Assert.Equal(0, late);
    }
}
