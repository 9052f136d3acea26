namespace Zentoro.Game.Art;

/// <summary>How a character's mouth looks in its normal pose.</summary>
public enum MouthStyle
{
    Smile = 0,
    Open = 1,
    Cat = 2,
    Small = 3,
    Grin = 4,
    Tongue = 5,
}
