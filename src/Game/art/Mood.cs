namespace Zentoro.Game.Art;

/// <summary>The feeling a face shows: its own look, or one of the shared expressions.</summary>
public enum Mood
{
    Own = 0,
    Joyful = 1,
    Content = 2,
    Worried = 3,
    Crying = 4,
    Shocked = 5,
    Dizzy = 6,
    Squeezed = 7,
}
