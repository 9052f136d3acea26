using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;
using Zentoro.Game.Art;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// A vertical scroll view in the game's style: a masked viewport, a content column anchored to its
/// top, a slim bar at the right, and a fade with an arrow along the bottom while more lies below.
/// </summary>
public static class ScrollListKit
{
    public const string VIEWPORT_OBJECT = "viewport";
    public const string CONTENT_OBJECT = "content";
    public const string BAR_OBJECT = "scrollbar";
    public const string MORE_OBJECT = "more";
    public const string EMPTY_OBJECT = "emptyNote";

    public const float BAR_WIDTH = 16f;

    /// <summary>Height of the fade along the bottom edge while more follows.</summary>
    public const float MORE_HEIGHT = 90f;

    /// <summary>A scroll view of the given size placed like <see cref="SceneKit.Place"/>; its content starts empty, 0 high.</summary>
    public static ScrollView AddScrollView(SceneObject p_parent, string p_name, Vector2 p_anchor, Vector2 p_position, Vector2 p_size)
    {
        var root = SceneKit.Place(p_parent, p_name, p_anchor, p_position, p_size);
        var view = root.AddComponent<ScrollView>();
        var viewport = root.CreateChild(VIEWPORT_OBJECT);
        viewport.Transform.Stretch();
        viewport.Transform.OffsetMax = new Vector2(-BAR_WIDTH * 2f, 0f);
        viewport.AddComponent<RectMask>();
        // Catches drags and wheel notches between the rows.
        viewport.AddComponent<RawImage>().Color = new Color(1f, 1f, 1f, 0f);
        var content = viewport.CreateChild(CONTENT_OBJECT);
        TopColumn(content.Transform, 0f);

        var barObject = root.CreateChild(BAR_OBJECT);
        barObject.Transform.AnchorMin = new Vector2(1f, 0f);
        barObject.Transform.AnchorMax = new Vector2(1f, 1f);
        barObject.Transform.Pivot = new Vector2(1f, 0.5f);
        barObject.Transform.SizeDelta = new Vector2(BAR_WIDTH, 0f);
        barObject.AddComponent<RawImage>().Color = Palette.RiceShade;
        var bar = barObject.AddComponent<ScrollBar>();
        var handle = barObject.CreateChild("handle");
        handle.AddComponent<RawImage>().Color = Palette.NavySoft;
        handle.Transform.SizeDelta = Vector2.Zero;
        bar.HandleRect = handle.Transform;

        view.Viewport = viewport.Transform;
        view.Content = content.Transform;
        view.VerticalScrollBar = bar;
        AddMoreHint(root, view);
        return view;
    }

    /// <summary>A note in the middle of a list that shows while the list has no rows (row templates aside).</summary>
    public static UIEmptyListNote AddEmptyNote(ScrollView p_view, string p_text)
    {
        var label = SceneKit.AddLabel(p_view.SceneObject, EMPTY_OBJECT, p_text, 40f, Palette.NavySoft, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700f, 200f), Engine.Rendering.TextAlign.MiddleCenter, false);
        label.Wrap = true;
        var note = label.SceneObject.AddComponent<UIEmptyListNote>();
        note.m_content = p_view.Content;
        note.m_note = label;
        return note;
    }

    /// <summary>The fade and the arrow over the viewport's bottom edge; they take no taps, so drags pass through.</summary>
    private static void AddMoreHint(SceneObject p_root, ScrollView p_view)
    {
        var more = p_root.CreateChild(MORE_OBJECT);
        more.Transform.AnchorMin = Vector2.Zero;
        more.Transform.AnchorMax = new Vector2(1f, 0f);
        more.Transform.Pivot = new Vector2(0.5f, 0f);
        more.Transform.OffsetMin = Vector2.Zero;
        more.Transform.OffsetMax = new Vector2(-BAR_WIDTH * 2f, MORE_HEIGHT);
        var hints = SceneKit.SpriteSet(ScrollHintPainter.PATH);
        var fade = more.AddComponent<Image>();
        fade.Sprite = SceneKit.Pick(hints, ScrollHintPainter.FADE);
        fade.PreserveAspect = false;
        fade.RaycastTarget = false;
        var arrow = SceneKit.AddImage(more, "arrow", SceneKit.Pick(hints, ScrollHintPainter.ARROW), new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(64f, 64f));
        var hint = more.AddComponent<UIScrollMoreHint>();
        hint.m_scrollView = p_view;
        hint.m_pictures = [fade, arrow];
    }

    /// <summary>Makes a rectangle a full-width column hanging from its parent's top edge, this high.</summary>
    public static void TopColumn(Transform p_rect, float p_height)
    {
        p_rect.AnchorMin = new Vector2(0f, 1f);
        p_rect.AnchorMax = new Vector2(1f, 1f);
        p_rect.Pivot = new Vector2(0.5f, 1f);
        p_rect.AnchoredPosition = Vector2.Zero;
        p_rect.SizeDelta = new Vector2(0f, p_height);
    }
}
