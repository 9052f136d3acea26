/*
 * Flattens the active canvases of the loaded scenes and the kept-alive scene into one ordered list
 * of quads. Build empties the list, collects and sorts the canvases, then lets Walk go down each
 * tree, combining transforms and narrowing the clip. Emit is handed this builder, so a graphic can
 * add its quads through AddQuad or AddHitArea, which take the clip from m_clipped and m_clip
 * instead of from parameters. Because the list, the frame number and the clip are shared fields,
 * builds must not overlap, and AddQuad needs Build to have run first.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Rendering;

/// <summary>
/// Walks the canvases of the loaded scenes and fills the frame's draw list, back to front:
/// canvases by sort order (then scene load order, then place), each depth first, an object's
/// graphics before its children.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly List<CanvasEntry> m_canvases = new(16);
    private DrawList m_list = null!;
    private int m_frame;

    // The clip of the graphic being emitted, read by AddQuad.
    private bool m_clipped;
    private RectF m_clip;

    internal DrawListBuilder(GraphicsContext p_graphics)
    {
        Graphics = p_graphics;
    }

    public GraphicsContext Graphics { get; }

    internal void Build(SceneDirector p_scenes, DrawList p_list, Vector2 p_canvasSize, int p_frame)
    {
        m_list = p_list;
        m_frame = p_frame;
        p_list.Clear();
        p_list.CanvasWidth = p_canvasSize.X;
        p_list.CanvasHeight = p_canvasSize.Y;
        m_canvases.Clear();
        // Search order without the iterator (no allocation per frame): loaded scenes, then the kept-alive objects.
        var seq = 0;
        var loaded = p_scenes.LoadedScenes;
        for (var s = 0; s < loaded.Count; s++)
        {
            seq = CollectCanvases(loaded[s], seq);
        }
        if (p_scenes.KeptAliveScene != null)
        {
            // Numbering goes on from the loaded scenes, so on equal sort orders the kept-alive
            // canvases come later and lie on top.
            CollectCanvases(p_scenes.KeptAliveScene, seq);
        }
        m_canvases.Sort(CanvasEntry.Compare);
        for (var i = 0; i < m_canvases.Count; i++)
        {
            var root = m_canvases[i].Canvas.SceneObject;
            // Each root canvas takes the full canvas size before Walk reads its matrix and the
            // masks below it.
            root.Transform.SizeDelta = p_canvasSize;
            Walk(root, Matrix3x2.Identity, false, default);
        }
    }

    private int CollectCanvases(Scene p_scene, int p_seq)
    {
        var roots = p_scene.RootObjects;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy)
            {
                continue;
            }
            // Only root objects are looked at, so a Canvas deeper in a tree is not an entry of its
            // own; its object is walked as part of its root.
            var canvas = root.GetComponent<Canvas>();
            if (canvas != null && canvas.Enabled)
            {
                m_canvases.Add(new CanvasEntry(canvas, canvas.SortOrder, p_seq++));
            }
        }
        return p_seq;
    }

    private void Walk(SceneObject p_obj, Matrix3x2 p_parentWorld, bool p_clipped, RectF p_clip)
    {
        // Vectors are rows here, so the local matrix stands on the left and is applied before the
        // parent's.
        var world = p_obj.Transform.LocalMatrix * p_parentWorld;
        var comps = p_obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && g.IsAlive)
            {
                // Set again for each graphic, since walking another object may have left a
                // different clip in the fields.
                m_clipped = p_clipped;
                m_clip = p_clip;
                g.Emit(this, world);
            }
        }
        // Masks are applied after this object's own graphics are emitted, so they cut only its
        // children. Several masks on one object narrow the clip in turn.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask mask && mask.Enabled)
            {
                var r = mask.WorldRect;
                p_clip = p_clipped ? p_clip.Intersect(r) : r;
                p_clipped = true;
            }
        }
        var children = p_obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // Skipping an inactive child leaves out its whole subtree.
            if (child.ActiveInHierarchy)
            {
                Walk(child, world, p_clipped, p_clip);
            }
        }
    }

    /// <summary>Adds a quad for a rectangle in the graphic's local space.</summary>
    internal void AddQuad(Graphic p_source, ITexture? p_texture, RectF p_rect, in Matrix3x2 p_world,
        float p_u0, float p_v0, float p_u1, float p_v1, Color p_color)
    {
        // The reference points into the list's array, which a later Add may replace by a larger
        // one, so it must not be kept across another Add.
        ref var item = ref m_list.Add();
        item.Texture = p_texture;
        item.P0 = Vector2.Transform(new Vector2(p_rect.X, p_rect.Y), p_world);
        item.P1 = Vector2.Transform(new Vector2(p_rect.X, p_rect.YMax), p_world);
        item.P2 = Vector2.Transform(new Vector2(p_rect.XMax, p_rect.YMax), p_world);
        item.P3 = Vector2.Transform(new Vector2(p_rect.XMax, p_rect.Y), p_world);
        item.U0 = p_u0;
        item.V0 = p_v0;
        item.U1 = p_u1;
        item.V1 = p_v1;
        item.Color = p_color;
        item.Clipped = m_clipped;
        item.Clip = m_clip;
        item.Source = p_source;
        // A fully transparent quad stays in the list but does not mark its graphic as drawn in
        // this frame.
        if (p_color.A > 0f)
        {
            p_source.DrawnFrame = m_frame;
        }
    }

    /// <summary>Adds an invisible quad that only catches the pointer.</summary>
    internal void AddHitArea(Graphic p_source, RectF p_rect, in Matrix3x2 p_world)
        => AddQuad(p_source, null, p_rect, p_world, 0f, 0f, 1f, 1f, Color.Clear);

    private readonly record struct CanvasEntry(Canvas Canvas, int SortOrder, int Sequence)
    {
        /// <summary>
        /// List.Sort is not stable, so the sequence settles ties: sort orders 5, 0, 0 with
        /// sequences 0, 1, 2 come out as sequences 1, 2, 0.
        /// </summary>
        public static readonly Comparison<CanvasEntry> Compare = static (p_a, p_b) =>
            p_a.SortOrder != p_b.SortOrder ? p_a.SortOrder.CompareTo(p_b.SortOrder) : p_a.Sequence.CompareTo(p_b.Sequence);
    }
}
