namespace Zentoro.Engine.Input;

/// <summary>The keys the app reads. Back is the phone's back key (Escape on a desktop).</summary>
public enum Key
{
    Back = 0,
    Enter = 1,
    Backspace = 2,
    Delete = 3,
    Left = 4,
    Right = 5,
    Home = 6,
    End = 7,
}
