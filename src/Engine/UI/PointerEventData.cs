using System.Numerics;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.UI;

/// <summary>What a pointer handler is told. Positions are in canvas units (y up, centre origin).</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press that is still held started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer happening.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement in canvas units; positive scrolls the content down (shows what is above).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that received the press, while it is held.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object under the pointer.</summary>
    public SceneObject? PointerCurrent { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A press becomes a click when released over the same object, unless a drag began.</summary>
    public bool EligibleForClick { get; internal set; }
}
