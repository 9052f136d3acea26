namespace Zentoro.Engine.Diagnostics;

/// <summary>
/// The engine's log: info, warning and error lines. Lines go to every sink; the last ones are
/// kept in memory so tests and the crash report can read them.
/// </summary>
public sealed class Log
{
    private const int KEEP_LINES = 2000;

    private readonly List<Action<LogEntry>> m_sinks = new();
    private readonly Queue<LogEntry> m_recent = new();
    private readonly object m_lock = new();
    private readonly TimeProvider m_clock;

    /// <summary>A log whose lines are stamped by the given clock (the system's when not given).</summary>
    public Log(TimeProvider? p_clock = null)
    {
        m_clock = p_clock ?? TimeProvider.System;
    }

    public void AddSink(Action<LogEntry> p_sink)
    {
        lock (m_lock)
        {
            m_sinks.Add(p_sink);
        }
    }

    public void Info(string p_message) => Write(LogLevel.Info, p_message);

    public void Warning(string p_message) => Write(LogLevel.Warning, p_message);

    public void Error(string p_message) => Write(LogLevel.Error, p_message);

    public void Write(LogLevel p_level, string p_message)
    {
        var entry = new LogEntry(p_level, p_message, m_clock.GetUtcNow().UtcDateTime);
        Action<LogEntry>[] sinks;
        lock (m_lock)
        {
            m_recent.Enqueue(entry);
            while (m_recent.Count > KEEP_LINES)
            {
                m_recent.Dequeue();
            }
            sinks = m_sinks.ToArray();
        }
        foreach (var sink in sinks)
        {
            sink(entry);
        }
    }

    public IReadOnlyList<LogEntry> Recent
    {
        get
        {
            lock (m_lock)
            {
                return m_recent.ToArray();
            }
        }
    }

    public bool Contains(LogLevel p_level, string p_fragment)
    {
        foreach (var e in Recent)
        {
            if (e.Level == p_level && e.Message.Contains(p_fragment, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Writes lines to standard error as "[level] message".</summary>
    public static void ConsoleSink(LogEntry p_entry)
    {
        var tag = p_entry.Level switch
        {
            LogLevel.Error => "error",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        Console.Error.WriteLine($"[{tag}] {p_entry.Message}");
    }
}
