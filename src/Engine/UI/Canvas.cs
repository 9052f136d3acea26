using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.UI;

/// <summary>
/// The root of a drawn UI tree. Its rectangle is the canvas: the reference width (1080 units)
/// and as tall as the screen's shape makes it, centred on the origin. Canvases draw in order
/// of <see cref="SortOrder"/>, then by scene load order, then by their place in the scene.
/// </summary>
public sealed class Canvas : Component
{
    public const float REFERENCE_WIDTH = 1080f;
    public const float REFERENCE_HEIGHT = 1920f;

    public int SortOrder { get; set; }

    protected internal override void OnCreate()
    {
        FitToScreen();
    }

    /// <summary>Sets the canvas rectangle from the screen's size.</summary>
    public void FitToScreen()
    {
        var size = Runtime.CanvasSize;
        Transform.AnchorMin = new Vector2(0.5f, 0.5f);
        Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        Transform.Pivot = new Vector2(0.5f, 0.5f);
        Transform.SizeDelta = size;
        Transform.AnchoredPosition = Vector2.Zero;
    }
}
