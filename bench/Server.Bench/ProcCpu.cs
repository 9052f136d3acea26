using System.Globalization;

namespace Zentoro.Server.Bench;

/// <summary>CPU time of processes on this machine, read from /proc (clock ticks of 10 ms).</summary>
internal static class ProcCpu
{
    private const double TICK_MS = 10;

    /// <summary>User and system time of a process (zero once it is gone).</summary>
    public static TimeSpan Of(int p_pid) => TimeSpan.FromMilliseconds(Fields(p_pid) is { } f ? (Tick(f, 11) + Tick(f, 12)) * TICK_MS : 0);

    /// <summary>
    /// A process and its children: its own time, the time of the children it has reaped, and that of the children
    /// still running (PostgreSQL: the postmaster and its backends, those that ended during the run included).
    /// </summary>
    public static TimeSpan OfTree(int p_pid)
    {
        double ticks = 0;
        if (Fields(p_pid) is { } own)
        {
            ticks += Tick(own, 11) + Tick(own, 12) + Tick(own, 13) + Tick(own, 14);
        }
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (int.TryParse(Path.GetFileName(dir), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)
                && Fields(pid) is { } f && int.Parse(f[1], CultureInfo.InvariantCulture) == p_pid)
            {
                ticks += Tick(f, 11) + Tick(f, 12) + Tick(f, 13) + Tick(f, 14);
            }
        }
        return TimeSpan.FromMilliseconds(ticks * TICK_MS);
    }

    /// <summary>The CPU time of each thread of a process so far, by thread id, with the thread's name.</summary>
    public static Dictionary<int, (string Name, TimeSpan Cpu)> Threads(int p_pid)
    {
        var threads = new Dictionary<int, (string, TimeSpan)>();
        try
        {
            foreach (var dir in Directory.EnumerateDirectories($"/proc/{p_pid}/task"))
            {
                try
                {
                    var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                    var open = stat.IndexOf('(');
                    var close = stat.LastIndexOf(')');
                    var f = stat[(close + 2)..].Split(' ');
                    threads[int.Parse(Path.GetFileName(dir), CultureInfo.InvariantCulture)] =
                        (stat[(open + 1)..close], TimeSpan.FromMilliseconds((Tick(f, 11) + Tick(f, 12)) * TICK_MS));
                }
                catch (IOException)
                {
                    // The thread ended meanwhile.
                }
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return threads;
    }

    /// <summary>
    /// The CPU the threads of that name used between two readings of <see cref="Threads"/> (names as the system lists
    /// them, at most 15 characters).
    /// </summary>
    public static TimeSpan OfThreads(Dictionary<int, (string Name, TimeSpan Cpu)> p_before, Dictionary<int, (string Name, TimeSpan Cpu)> p_after, string p_name) =>
        p_after.Where(p_t => p_t.Value.Name == p_name)
            .Aggregate(TimeSpan.Zero, (p_sum, p_t) => p_sum + p_t.Value.Cpu - (p_before.TryGetValue(p_t.Key, out var b) ? b.Cpu : TimeSpan.Zero));

    /// <summary>The parent of a process, or 0.</summary>
    public static int ParentOf(int p_pid) => Fields(p_pid) is { } f ? int.Parse(f[1], CultureInfo.InvariantCulture) : 0;

    /// <summary>The fields of /proc/PID/stat after the command name (field 3 of the manual is index 0), or null.</summary>
    private static string[]? Fields(int p_pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{p_pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static double Tick(string[] p_fields, int p_index) => long.Parse(p_fields[p_index], CultureInfo.InvariantCulture);

    /// <summary>The machine's one-minute load average.</summary>
    public static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }
}
