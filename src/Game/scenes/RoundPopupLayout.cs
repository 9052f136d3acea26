using Zentoro.Engine.Core;

namespace Zentoro.Game.Scenes;

/// <summary>What the round's popups share: their layer above the game screen and the dimming over the paused round.</summary>
public static class RoundPopupLayout
{
    /// <summary>Above the game screen, below the request channel's popups.</summary>
    public const int SORT_ORDER = 20;

    /// <summary>The dimming of the miss, retire and results popups.</summary>
    public static readonly Color VEIL = new(0.1f, 0.05f, 0.15f, 0.6f);

    /// <summary>The darker dimming behind the unlocked icon.</summary>
    public static readonly Color UNLOCK_VEIL = new(0.1f, 0.05f, 0.15f, 0.7f);

    /// <summary>The warm dimming of the bonus stage.</summary>
    public static readonly Color BONUS_VEIL = new(0.12f, 0.06f, 0.02f, 0.6f);
}
