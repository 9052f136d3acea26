namespace Zentoro.Server.OperatorConsole;

/// <summary>A line of a board as the console shows it: the place (shared by equal scores), never the player's identifier.</summary>
internal sealed record BoardRow(int Place, int Score, string Name, int Icon, long AchievedAt);
