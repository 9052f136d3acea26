namespace Zentoro.Server.Storage;

/// <summary>One ranking board: a period (month yyyymm or 0 for all time), a game mode and a scope (0 national, else a store id).</summary>
internal readonly record struct BoardKey(int Period, int Mode, int Scope);
