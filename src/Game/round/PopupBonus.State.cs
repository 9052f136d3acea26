namespace Zentoro.Game.Round;

public sealed partial class PopupBonus
{
    /// <summary>The phases of a bonus stage.</summary>
    public enum State
    {
        NONE = -1,
        INTRO = 0,
        STAGE = 1,
        END = 2,
        COUNT = 3,
    }
}
