using System.Numerics;

namespace Zentoro.Engine.Input;

/// <summary>One pointer happening of a frame, at a position in canvas units.</summary>
public readonly record struct PointerInput(PointerAction Action, Vector2 Position);
