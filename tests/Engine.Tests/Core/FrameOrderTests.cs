/*
 * Steps a headless host frame by frame to check the order of component callbacks, the end of calls
 * after destruction, and which pointer actions count as a click. Recorder appends a word to Calls
 * from each callback and from its task, so the list shows the order across stages. Its task starts
 * in frame 2, which ties the expected lists to the frame count since the host was made.
 */
using System.Collections;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Tasks;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();

        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnUpdate()
        {
            Calls.Add("update");
            if (Runtime.Time.FrameCount == 2)
            {
                // The task runs up to its first yield inside this call, which is why "task-first"
                // comes before "late" of the same frame.
                StartTask(Routine());
            }
        }

        protected internal override void OnLateUpdate() => Calls.Add("late");
        protected internal override void OnFixedStep() => Calls.Add("fixed");

        private IEnumerator Routine()
        {
            Calls.Add("task-first");
            yield return null;
            Calls.Add("task-next");
            // At 0.02 s a frame, 0.05 s is not reached after two frames (0.04 s) but is after
            // three (0.06 s).
            yield return new WaitSeconds(0.05f);
            Calls.Add("task-waited");
        }
    }

    [Fact]
    public void Frame_runs_stages_in_contract_order()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { DeltaTime = 0.02f });
        Recorder? rec = null;
        host.Runtime.Scenes.Register("s", p_scene => rec = p_scene.CreateObject("r").AddComponent<Recorder>());
        host.Runtime.Scenes.LoadScene("s");
        host.Step();
        // The first frame only creates the component; start and update wait for the second.
        Assert.Equal(new[] { "create" }, rec!.Calls);
        host.Step(2);
        // Frame 2 starts the component (no fixed step before its start); frame 3 begins with a fixed step.
        Assert.Equal(new[] { "create", "start", "update", "task-first", "late", "fixed", "update", "task-next", "late" }, rec.Calls);
        host.Step(4);
        Assert.Contains("task-next", rec.Calls);
        Assert.Contains("task-waited", rec.Calls);
        // A task resumed in the very next frame would be 4 entries on, after late, fixed and
        // update. More than 4 shows that the wait lasted longer than one frame.
        Assert.True(rec.Calls.IndexOf("task-waited") - rec.Calls.IndexOf("task-next") > 4);
    }

    [Fact]
    public void Destroy_ends_tasks_and_calls()
    {
        using var host = new HeadlessHost();
        Recorder? rec = null;
        host.Runtime.Scenes.Register("s", p_scene => rec = p_scene.CreateObject("r").AddComponent<Recorder>());
        host.Runtime.Scenes.LoadScene("s");
        host.Step(2);
        SceneObject.Destroy(rec!.SceneObject);
        // Counted after Destroy, so the five frames that follow must add nothing at all.
        var n = rec.Calls.Count;
        host.Step(5);
        Assert.Equal(n, rec.Calls.Count);
        Assert.False(rec.IsAlive);
    }

    [Fact]
    public void Click_needs_release_over_the_pressed_button()
    {
        using var host = new HeadlessHost();
        var clicks = 0;
        host.Runtime.Scenes.Register("s", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var b = canvas.CreateChild("button");
            b.Transform.SizeDelta = new Vector2(200, 100);
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        });
        host.Runtime.Scenes.LoadScene("s");
        host.Step();
        host.Tap("button");
        Assert.Equal(1, clicks);
        // Pressed on the button but released away from it, so the count must stay at 1.
        host.Press("button");
        host.Step();
        host.SlideOff("button");
        host.ReleaseAt(new Vector2(500, 900));
        host.Step();
        Assert.Equal(1, clicks);
        var clone = SceneObject.Instantiate(host.Get("button"), host.Get("canvas").Transform);
        clone.Name = "copy";
        // Moved by 400, well beyond the button's height of 100, so that the tap lands on the copy
        // and not on the original.
        clone.Transform.AnchoredPosition = new Vector2(0, 400);
        host.Step();
        host.Tap("copy");
        Assert.Equal(1, clicks);
        // A listener added at run time is not carried over to a clone, so tapping the copy leaves
        // clicks unchanged.
        Assert.Equal(0, clone.GetComponent<Button>()!.OnClick.ListenerCount);
    }
}
