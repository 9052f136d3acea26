/*
 * Checks when components are created, started, updated, told of the background and counted as
 * gone. Probe notes its callbacks in counters, frame numbers and one static log, and Spawner adds
 * a Probe in the middle of a frame. The log outlives a test, so a test that reads it has to clear
 * it first. Frame numbers in the assertions count from the making of the host.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;

namespace Zentoro.Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static so that calls of several probes stand in one order, which a list for each probe
        /// could not show.
        /// </summary>
        public static readonly List<string> s_log = new();

        public int Creates { get; private set; }
        public int Starts { get; private set; }
        /// <summary>
        /// -1 means that the callback has not run, as no frame has that number here.
        /// </summary>
        public int CreateFrame { get; private set; } = -1;
        public int StartFrame { get; private set; } = -1;
        public int Updates { get; private set; }
        public string? SawSibling { get; private set; }

        protected internal override void OnCreate()
        {
            Creates++;
            CreateFrame = Runtime.Time.FrameCount;
            s_log.Add("create " + Name);
            // A scene's objects are all built before the first creation call runs.
            SawSibling = SceneObject.Find("last")?.Name;
        }

        protected internal override void OnStart()
        {
            Starts++;
            StartFrame = Runtime.Time.FrameCount;
        }

        protected internal override void OnUpdate() => Updates++;

        protected internal override void OnBackground(bool p_inBackground) => s_log.Add(p_inBackground ? "bg" : "fg");

        protected internal override void OnDestroyed() => s_log.Add("destroyed " + Name);
    }

    private sealed class Spawner : Component
    {
        public Probe? Spawned { get; private set; }

        protected internal override void OnUpdate()
        {
            // Adds one probe during the update stage of frame 3; the null check keeps it to one.
            if (Spawned == null && Runtime.Time.FrameCount == 3)
            {
                Spawned = SceneObject.CreateChild("spawned").AddComponent<Probe>();
            }
        }
    }

    [Fact]
    public void Scene_objects_are_created_after_the_whole_scene_is_built_then_started_before_their_first_update()
    {
        Probe.s_log.Clear();
        using var host = new HeadlessHost();
        Probe? first = null;
        host.Runtime.Scenes.Register("s", p_scene =>
        {
            first = p_scene.CreateObject("first").AddComponent<Probe>();
            p_scene.CreateObject("last").AddComponent<Probe>();
        });
        host.Runtime.Scenes.LoadScene("s");
        host.Step();
        Assert.Equal(new[] { "create first", "create last" }, Probe.s_log);
        Assert.Equal("last", first!.SawSibling);
        // One frame has run: the probe is created but not yet started.
        Assert.Equal((1, 0), (first.Creates, first.Starts));
        host.Step(3);
        // After four frames: started in frame 2, then updated in frames 2, 3 and 4, which makes
        // three updates.
        Assert.Equal((1, 1, 2, 3), (first.Creates, first.Starts, first.StartFrame, first.Updates));
    }

    [Theory]
    [InlineData(false, false, true)]   // added to an active object: created at once
    [InlineData(true, false, false)]   // object inactive: waits until it is activated
    [InlineData(false, true, false)]   // parent inactive: waits until the parent is activated
    public void Component_added_at_run_time_is_created_when_its_object_is_active_in_the_hierarchy(bool p_objectInactive, bool p_parentInactive, bool p_createdAtOnce)
    {
        using var host = TestScene.Empty(out var scene);
        var parent = scene.CreateObject("parent");
        var obj = parent.CreateChild("child");
        obj.SetActive(!p_objectInactive);
        parent.SetActive(!p_parentInactive);
        var probe = obj.AddComponent<Probe>();
        Assert.Equal(p_createdAtOnce ? 1 : 0, probe.Creates);
        host.Step(3);
        // A probe created at once starts and updates in the first of these three frames, so it has
        // 3 updates; one still waiting has none.
        Assert.Equal(p_createdAtOnce ? 3 : 0, probe.Updates);

        // Activating both levels serves all rows. Creation happens within these calls, before any
        // frame, and a probe that was already created stays at 1.
        obj.SetActive(true);
        parent.SetActive(true);
        Assert.Equal(1, probe.Creates);
        host.Step();
        Assert.Equal(1, probe.Starts);
        // Deactivating and activating again does not create again.
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(1, probe.Creates);
    }

    [Fact]
    public void Component_added_during_updates_starts_on_the_next_frame()
    {
        using var host = TestScene.Empty(out var scene);
        var spawner = scene.CreateObject("spawner").AddComponent<Spawner>();
        host.Step(3);
        var spawned = spawner.Spawned!;
        // Created in frame 3 while updates were running, but neither started nor updated in that
        // frame.
        Assert.Equal((3, 0, 0), (spawned.CreateFrame, spawned.Starts, spawned.Updates));
        host.Step();
        Assert.Equal((4, 1), (spawned.StartFrame, spawned.Updates));
    }

    [Fact]
    public void Background_change_reaches_live_components_once_on_the_next_frame()
    {
        Probe.s_log.Clear();
        using var host = TestScene.Empty(out var scene);
        scene.CreateObject("a").AddComponent<Probe>();
        var sleeping = scene.CreateObject("b");
        sleeping.AddComponent<Probe>();
        sleeping.SetActive(false);
        // Drops the creation entries, so that only background changes are left to compare.
        Probe.s_log.Clear();
        host.Runtime.SetBackground(true);
        // Repeating the same state must not give a second "bg".
        host.Runtime.SetBackground(true);
        // SetBackground calls no component itself; the change is delivered by the next frame.
        Assert.Empty(Probe.s_log);
        host.Step(2);
        host.Runtime.SetBackground(false);
        host.Step();
        // The probe on the inactive object b gets neither call, or each word would stand here
        // twice.
        Assert.Equal(new[] { "bg", "fg" }, Probe.s_log);
    }

    [Fact]
    public void Objects_of_an_earlier_runtime_count_as_gone_once_another_runs()
    {
        Component kept;
        using (var first = new HeadlessHost())
        {
            var scene = first.Runtime.Scenes.CreateEmptyScene("s");
            kept = scene.CreateObject("left-over").AddComponent<UI.Image>();
            Assert.True(Component.Alive(kept));
        }
        using var second = new HeadlessHost();
        // Nothing destroyed the object explicitly; it counts as gone because its runtime ended and
        // another took over, even though the reference is still held.
        Assert.False(Component.Alive(kept));
        Assert.False(kept.SceneObject.IsAlive);
        second.Runtime.Scenes.CreateEmptyScene("t").CreateObject("fresh");
        Assert.True(second.Get("fresh").IsAlive);
    }
}
