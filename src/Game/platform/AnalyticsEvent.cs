namespace Zentoro.Game.Platform;

/// <summary>
/// One queued analytics event as the collector takes it: a unique id (the collector skips an id
/// it has stored already, so a batch may be sent again safely), the event's name, its text
/// parameters and the moment it happened in Unix seconds.
/// </summary>
public sealed record AnalyticsEvent(string Id, string Name, IReadOnlyDictionary<string, string> Parameters, double Time);
