namespace Zentoro.Game.Round;

/// <summary>
/// The levels of the game and, for each playable one, its fixed schedule of events keyed by the
/// base score (the count of correct taps in the game). The events run when the base score becomes
/// exactly their key; the key 0 runs at the start of every game.
/// </summary>
public static class Difficulty
{
    private const float SPEED8_1 = 8.3f;
    private const float SPEED8_2 = 8.5f;
#pragma warning disable IDE0051 // Kept with its siblings: the third step of the last speeds, used by no table.
    private const float SPEED8_3 = 8.7f;
#pragma warning restore IDE0051

    public enum Level
    {
        NONE = -1,
        EASY = 0,
        HARD = 1,
        SUPER_HARD = 2,
        COUNT = 3,
    }

    /// <summary>One step of a schedule: what it does and its argument.</summary>
    public readonly struct Event
    {
        public enum Type
        {
            NONE = -1,
            SET_DISH = 0,
            SET_SPEED = 1,
            ADD_SPEED = 2,
            BONUS_STAGE = 3,
            COUNT = 4,
        }

        public readonly Type type;
        public readonly int intVal;
        public readonly float floatVal;

        public Event(Type p_type)
        {
            type = p_type;
            intVal = 0;
            floatVal = 0f;
        }

        public Event(Type p_type, int p_value)
        {
            type = p_type;
            intVal = p_value;
            floatVal = 0f;
        }

        public Event(Type p_type, float p_value)
        {
            type = p_type;
            intVal = 0;
            floatVal = p_value;
        }

        public override string ToString() => $"{type} {intVal} {floatVal}";
    }

    /// <summary>The easy schedule (also played by every level other than hard).</summary>
    public static readonly IReadOnlyDictionary<int, Event[]> EasyEvents = new Dictionary<int, Event[]>
    {
        [0] = new[] { new Event(Event.Type.SET_DISH, 6), new Event(Event.Type.SET_SPEED, 3.0f) },
        [5] = new[] { new Event(Event.Type.ADD_SPEED) },
        [10] = new[] { new Event(Event.Type.ADD_SPEED) },
        [15] = new[] { new Event(Event.Type.SET_DISH, 16) },
        [30] = new[] { new Event(Event.Type.ADD_SPEED), new Event(Event.Type.BONUS_STAGE) },
        [40] = new[] { new Event(Event.Type.SET_DISH, 36) },
        [50] = new[] { new Event(Event.Type.ADD_SPEED) },
        [70] = new[] { new Event(Event.Type.ADD_SPEED) },
        [80] = new[] { new Event(Event.Type.SET_DISH, 40) },
        [90] = new[] { new Event(Event.Type.SET_SPEED, SPEED8_1) },
        [100] = new[] { new Event(Event.Type.BONUS_STAGE) },
    };

    /// <summary>The hard schedule.</summary>
    public static readonly IReadOnlyDictionary<int, Event[]> HardEvents = new Dictionary<int, Event[]>
    {
        [0] = new[] { new Event(Event.Type.SET_DISH, 16), new Event(Event.Type.SET_SPEED, 4.0f) },
        [5] = new[] { new Event(Event.Type.ADD_SPEED) },
        [10] = new[] { new Event(Event.Type.ADD_SPEED) },
        [30] = new[] { new Event(Event.Type.ADD_SPEED), new Event(Event.Type.BONUS_STAGE) },
        [40] = new[] { new Event(Event.Type.SET_DISH, 36) },
        [50] = new[] { new Event(Event.Type.ADD_SPEED) },
        [70] = new[] { new Event(Event.Type.SET_SPEED, SPEED8_1) },
        [80] = new[] { new Event(Event.Type.SET_DISH, 40) },
        [90] = new[] { new Event(Event.Type.SET_SPEED, SPEED8_2) },
        [100] = new[] { new Event(Event.Type.BONUS_STAGE) },
    };

    /// <summary>The schedule a level plays: hard for <see cref="Level.HARD"/>, easy for every other value.</summary>
    public static IReadOnlyDictionary<int, Event[]> EventsFor(Level p_level) => p_level == Level.HARD ? HardEvents : EasyEvents;
}
