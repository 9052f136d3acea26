namespace Zentoro.Engine.UI;

/// <summary>The pointer happenings a <see cref="PointerTrigger"/> passes on.</summary>
public enum PointerTriggerKind
{
    Down = 0,
    Up = 1,
    Click = 2,
    Enter = 3,
    Exit = 4,
}
