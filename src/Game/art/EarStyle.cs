namespace Zentoro.Game.Art;

/// <summary>The ears of a profile animal.</summary>
public enum EarStyle
{
    None = 0,
    Pointy = 1,
    Round = 2,
    Long = 3,
    Floppy = 4,
    Small = 5,
    Big = 6,
    Tufts = 7,
}
