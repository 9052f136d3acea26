/*
 * Decides whether InputState.AddPointer sets PointerHeld (Down), clears it (Up) or leaves it
 * unchanged (Move).
 */
namespace Zentoro.Engine.Input;

public enum PointerAction
{
    Move = 0,
    Down = 1,
    Up = 2,
}
