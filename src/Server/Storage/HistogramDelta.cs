namespace Zentoro.Server.Storage;

/// <summary>A change of one histogram bucket: the number of players on a board with that best score.</summary>
internal readonly record struct HistogramDelta(int Period, int Mode, int Scope, int Score, int Delta);
