namespace Zentoro.Game.Round;

public sealed partial class PopupBonus
{
    /// <summary>The steps of the intro, in order: background, character, then three steps for each of the three bursts.</summary>
    public enum IntroSubstate
    {
        NONE = -1,
        BG = 0,
        CHAR = 1,
        BANG_1_A = 2,
        BANG_1_B = 3,
        BANG_1_C = 4,
        BANG_2_A = 5,
        BANG_2_B = 6,
        BANG_2_C = 7,
        BANG_3_A = 8,
        BANG_3_B = 9,
        BANG_3_C = 10,
        COUNT = 11,
    }
}
