/*
 * Checks scene handling in a headless host: single and additive loads, unloading, searching,
 * cloning and destroying. HostWithScenes registers three scenes of the same shape, whose Tag
 * labels name the scene and the object, so the list from AllTags shows which scenes are present
 * and in which order they are searched. The loading tests call host.Step between asking for a load
 * or unload and checking its outcome. The clone and destroy tests build their objects by hand in
 * an empty scene.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Scenes;

namespace Zentoro.Engine.Tests;

public sealed class SceneTests
{
    private sealed class Tag : Component
    {
        public string Label { get; set; } = "";
        public bool Ended { get; private set; }

        /// <summary>
        /// Ended never goes back to false, so it stays readable through a reference held after the
        /// object is gone.
        /// </summary>
        protected internal override void OnDestroyed() => Ended = true;
    }

    /// <summary>Holds references inside and outside its own hierarchy, alone and in collections.</summary>
    private sealed class Holder : Component
    {
        public Tag? m_own;
        public Transform? m_child;
        public SceneObject? m_outside;
        public Tag[] m_array = Array.Empty<Tag>();
        public List<SceneObject> m_list = new();
        /// <summary>
        /// The one field a clone is expected not to carry over: the copy has null here.
        /// </summary>
        public Action? m_callback;
        public int m_number;
    }

    private static HeadlessHost HostWithScenes()
    {
        var host = new HeadlessHost();
        var scenes = host.Runtime.Scenes;
        foreach (var name in new[] { "one", "two", "three" })
        {
            // The builder runs when the scene is loaded, not here. The loop gives each builder its
            // own name variable, so "one" still builds "one-root" then.
            scenes.Register(name, p_scene =>
            {
                var root = p_scene.CreateObject(name + "-root");
                root.AddComponent<Tag>().Label = name + ":root";
                var child = root.CreateChild("child");
                child.AddComponent<Tag>().Label = name + ":child";
                // Leaves an inactive object in each scene, so the expected lists also prove that
                // searches do not skip inactive ones.
                child.SetActive(false);
                root.CreateChild("leaf").AddComponent<Tag>().Label = name + ":leaf";
            });
        }
        return host;
    }

    private static List<string> AllTags(HeadlessHost p_host) => p_host.Runtime.Scenes.FindAll<Tag>().ConvertAll(static p_t => p_t.Label);

    [Fact]
    public void Single_load_replaces_every_scene_but_kept_alive_objects()
    {
        using var host = HostWithScenes();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene("one");
        scenes.LoadScene("two", LoadSceneMode.Additive);
        host.Step();
        var kept = host.Get("two-root");
        // Called on the root alone, yet its children survive too: "two:child" and "two:leaf" are
        // in the last list below.
        kept.KeepAcrossLoads();
        // Fetched before the load, because afterwards the object can no longer be found and only
        // this reference can show Ended.
        var replaced = host.GetComponent<Tag>("one-root");

        scenes.LoadScene("three");
        host.Step();
        // Scene "two" is gone from the list although its root lives on.
        Assert.Equal(new[] { "three" }, scenes.LoadedScenes.Select(static p_s => p_s.Name));
        Assert.Equal("three", scenes.ActiveSceneName);
        Assert.True(replaced.Ended);
        Assert.Null(host.TryGet("one-root"));
        Assert.True(kept.IsAlive);
        // Find order: loaded scenes first, then the kept-alive objects.
        Assert.Equal(new[] { "three:root", "three:child", "three:leaf", "two:root", "two:child", "two:leaf" }, AllTags(host));
    }

    [Fact]
    public void Additive_scenes_are_found_in_load_order_and_unload_moves_the_active_scene()
    {
        using var host = HostWithScenes();
        var scenes = host.Runtime.Scenes;
        scenes.LoadScene("two");
        scenes.LoadScene("one", LoadSceneMode.Additive);
        host.Step();
        // An additive load does not take over the active role, which stays with the scene loaded
        // first.
        Assert.Equal("two", scenes.ActiveSceneName);
        Assert.Equal(new[] { "two:root", "two:child", "two:leaf", "one:root", "one:child", "one:leaf" }, AllTags(host));
        Assert.Equal("two:root", scenes.FindFirst<Tag>()!.Label);

        // Unloads the active scene, so the active role has to pass to the one that is left.
        var unload = scenes.UnloadSceneAsync("two");
        Assert.False(unload.IsDone);
        host.Step();
        Assert.True(unload.IsDone);
        Assert.Equal("one", scenes.ActiveSceneName);
        Assert.False(scenes.IsSceneLoaded("two"));
        Assert.Equal(new[] { "one:root", "one:child", "one:leaf" }, AllTags(host));
    }

    [Fact]
    public void Async_load_asked_during_a_frame_is_done_on_a_later_frame()
    {
        using var host = HostWithScenes();
        var scenes = host.Runtime.Scenes;
        var probe = scenes.CreateEmptyScene("start").CreateObject("asker").AddComponent<Asker>();
        // This step runs OnUpdate, which asks for the load; the next step carries it out.
        host.Step();
        var op = probe.Operation!;
        Assert.False(op.IsDone);
        Assert.False(scenes.IsSceneLoaded("one"));
        host.Step();
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal("one", op.Scene!.Name);
        Assert.Equal("one", scenes.ActiveSceneName);
    }

    private sealed class Asker : Component
    {
        public SceneOperation? Operation { get; private set; }

        /// <summary>
        /// The ??= asks only on the first update. Without it each later update would ask for
        /// another load and replace the operation under test.
        /// </summary>
        protected internal override void OnUpdate() => Operation ??= Runtime.Scenes.LoadSceneAsync("one");
    }

    /// <summary>
    /// "leaf" and "child" exist in both scenes, and the expected answer is the one in "one", which
    /// was loaded first. Only a path starting with "two-root" reaches the other.
    /// </summary>
    [Theory]
    [InlineData("leaf", "one-root/leaf")]
    [InlineData("one-root/child", "one-root/child")]   // inactive objects are found too
    [InlineData("two-root/leaf", "two-root/leaf")]
    [InlineData("child", "one-root/child")]            // the first in search order
    [InlineData("one-root/missing", null)]
    [InlineData("nobody", null)]
    public void Find_by_name_or_path(string p_query, string? p_expectedPath)
    {
        using var host = HostWithScenes();
        host.Runtime.Scenes.LoadScene("one");
        host.Runtime.Scenes.LoadScene("two", LoadSceneMode.Additive);
        host.Step();
        // A miss gives null, which ?. passes on to match the null in the row.
        Assert.Equal(p_expectedPath, SceneObject.Find(p_query)?.Path);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unregistered_scene_is_logged_and_nothing_changes(bool p_async)
    {
        using var host = HostWithScenes();
        host.Runtime.Scenes.LoadScene("one");
        host.Step();
        host.ExpectError("'nowhere' is not registered");
        var op = p_async ? host.Runtime.Scenes.LoadSceneAsync("nowhere") : null;
        if (!p_async)
        {
            host.Runtime.Scenes.LoadScene("nowhere");
        }
        host.Step(2);
        Assert.True(host.Runtime.Log.Contains(LogLevel.Error, "'nowhere' is not registered"));
        Assert.Equal("one", host.Runtime.Scenes.ActiveSceneName);
        Assert.NotNull(host.TryGet("one-root"));
        // An unknown scene still finishes its operation, with Failed set, so code that waits for
        // IsDone does not hang. The synchronous call returns nothing to check, so op is null
        // there.
        Assert.True(op == null || (op.IsDone && op.Failed));
    }

    [Fact]
    public void Clone_copies_components_and_points_inner_references_at_the_copies()
    {
        using var host = TestScene.Empty(out var scene);
        var outside = scene.CreateObject("outside");
        var template = scene.CreateObject("template");
        var own = template.AddComponent<Tag>();
        own.Label = "own";
        var child = template.CreateChild("child");
        var childTag = child.AddComponent<Tag>();
        childTag.Label = "child";
        child.SetActive(false);
        var holder = template.AddComponent<Holder>();
        holder.m_own = own;
        holder.m_child = child.Transform;
        holder.m_outside = outside;
        // The array holds only objects of the template and the list below mixes inside and
        // outside, so both kinds of entry are tried within a collection.
        holder.m_array = new[] { own, childTag };
        holder.m_list = new List<SceneObject> { child, outside };
        holder.m_callback = static () => { };
        holder.m_number = 7;

        // Cloned under "outside" and not beside the template. The copy keeps the name "template",
        // which gives the path "outside/template/child".
        var copy = SceneObject.Instantiate(template, outside.Transform);
        var copyChild = copy.Transform.Find("child")!.SceneObject;
        var h = copy.GetComponent<Holder>()!;
        Assert.Equal("outside/template/child", copyChild.Path);
        Assert.False(copyChild.ActiveSelf);
        Assert.Same(copy.GetComponent<Tag>(), h.m_own);
        Assert.Equal("own", h.m_own!.Label);
        Assert.Same(copyChild.Transform, h.m_child);
        Assert.Same(outside, h.m_outside);
        // Entries inside the template are swapped for their copies and outside ones stay: { child,
        // outside } becomes { copyChild, outside }. The collections themselves must be new, or a
        // change to the copy would reach the template.
        Assert.Equal(new[] { h.m_own, copyChild.GetComponent<Tag>() }, h.m_array);
        Assert.NotSame(holder.m_array, h.m_array);
        Assert.Equal(new[] { copyChild, outside }, h.m_list);
        Assert.NotSame(holder.m_list, h.m_list);
        Assert.Null(h.m_callback);
        Assert.Equal(7, h.m_number);
        // The template is untouched.
        Assert.Same(own, holder.m_own);
        // Fails if the swap was written into the template's own list.
        Assert.Equal(new[] { child, outside }, holder.m_list);
    }

    [Fact]
    public void Destroy_ends_the_object_its_children_and_their_components_once()
    {
        using var host = TestScene.Empty(out var scene);
        var root = scene.CreateObject("root");
        var a = root.CreateChild("a");
        var tagA = a.AddComponent<Tag>();
        var tagB = a.CreateChild("b").AddComponent<Tag>();
        var sibling = root.CreateChild("sibling").AddComponent<Tag>();
        host.Step();
        SceneObject.Destroy(a);
        // Destroying twice must do no harm. No step lies between this and the checks, so the end,
        // the failed search and the child count must all show at once.
        SceneObject.Destroy(a);
        Assert.True(tagA.Ended && tagB.Ended);
        Assert.False(sibling.Ended);
        // Asked through the static Alive, because the variable still holds a reference after the
        // object has ended.
        Assert.False(SceneObject.Alive(a));
        Assert.False(Component.Alive(tagB));
        Assert.Null(SceneObject.Find("b"));
        Assert.Equal(1, root.Transform.ChildCount);
        host.Step();
        Assert.Equal(new[] { sibling }, host.Runtime.Scenes.FindAll<Tag>());
    }
}
