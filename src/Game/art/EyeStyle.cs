namespace Zentoro.Game.Art;

/// <summary>How a character's eyes look in its normal pose.</summary>
public enum EyeStyle
{
    Dot = 0,
    Happy = 1,
    Sparkle = 2,
    Wink = 3,
    Sleepy = 4,
    Round = 5,
}
