/*
 * Collects log entries in memory for tests to inspect: each logger made by CreateLogger writes to
 * the one Entries queue of its provider. The queue is concurrent because server threads may log
 * while a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Zentoro.Server.Tests;

/// <summary>A log provider that keeps every entry the server writes: level, text and whether it carried an exception.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public ConcurrentQueue<(LogLevel Level, string Category, string Text, bool WithException)> Entries { get; } = new();

    public ILogger CreateLogger(string p_category) => new Logger(this, p_category);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture p_owner, string p_category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState p_state) where TState : notnull => null;

        public bool IsEnabled(LogLevel p_level) => true;

        /// <summary>
        /// The text is formatted at once, so an entry holds the finished message and only a flag
        /// for the exception.
        /// </summary>
        public void Log<TState>(LogLevel p_level, EventId p_id, TState p_state, Exception? p_error, Func<TState, Exception?, string> p_format) =>
            p_owner.Entries.Enqueue((p_level, p_category, p_format(p_state, p_error), p_error is not null));
    }
}
