using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

/// <summary>Small builders for the tests: a host with one canvas scene, boxes placed in canvas units.</summary>
internal static class TestScene
{
    /// <summary>A host with a scene "ui" holding a canvas that the builder fills; loaded and drawn once.</summary>
    public static HeadlessHost WithCanvas(Action<SceneObject> p_build, HeadlessHostOptions? p_options = null)
    {
        var host = new HeadlessHost(p_options);
        host.Runtime.Scenes.Register("ui", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            p_build(canvas);
        });
        host.Runtime.Scenes.LoadScene("ui");
        host.Step();
        return host;
    }

    /// <summary>A child with a raycast-target image, centred at (x, y) of its parent, of the given size.</summary>
    public static SceneObject Box(SceneObject p_parent, string p_name, float p_x, float p_y, float p_width, float p_height)
    {
        var o = p_parent.CreateChild(p_name);
        o.Transform.AnchoredPosition = new Vector2(p_x, p_y);
        o.Transform.SizeDelta = new Vector2(p_width, p_height);
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>A host with an empty scene, for tests that build objects themselves.</summary>
    public static HeadlessHost Empty(out Scenes.Scene p_scene, HeadlessHostOptions? p_options = null)
    {
        var host = new HeadlessHost(p_options);
        p_scene = host.Runtime.Scenes.CreateEmptyScene("main");
        return host;
    }
}
