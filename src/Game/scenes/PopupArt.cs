using Zentoro.Engine.Resources;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The pictures of the round's popups under "game/popup", by their place in the set. A popup
/// scene asks for one with a stand-in drawn on the spot, used while the set lacks it.
/// </summary>
internal static class PopupArt
{
    public const string PATH = "game/popup";

    public const int SPEED_BANNER = 0;
    public const int MISS_BANNER = 1;
    public const int ACTION_LINES = 2;
    public const int MISS_DISH_FRAME = 3;
    public const int RETIRE_PANEL = 4;
    public const int YES = 5;
    public const int NO = 6;
    public const int RESULTS_WINDOW = 7;
    public const int RETRY = 8;
    public const int HOME = 9;
    public const int BONUS_BACKGROUND = 10;
    public const int BONUS_CHARACTER = 11;
    public const int BURST = 12;
    public const int BONUS_BUTTON = 13;
    public const int TAP_BURST = 14;
    public const int TIMER_FRAME = 15;
    public const int TIMER_FILL = 16;
    public const int ARROW = 17;

    public static Sprite Get(int p_idx, Func<Sprite> p_standIn) => Pick(Set(PATH), p_idx) ?? p_standIn();
}
