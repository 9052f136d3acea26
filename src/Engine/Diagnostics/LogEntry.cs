/*
 * Carries one log line from Log.Write to sinks.
 */
namespace Zentoro.Engine.Diagnostics;

/// <summary>
/// TimeUtc comes from the log's clock.
/// </summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc);
