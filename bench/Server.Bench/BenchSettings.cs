namespace Zentoro.Server.Bench;

/// <summary>Command-line settings of the benchmark.</summary>
internal sealed class BenchSettings
{
    public List<string> Stores { get; set; } = ["sqlite"];

    public List<int> Sizes { get; set; } = [10_000, 100_000];

    public List<string> Scenarios { get; set; } = ["national", "store", "top10", "date"];

    public int Clients { get; set; } = 200;

    public int Requests { get; set; } = 30_000;

    /// <summary>Requests a second of the paced load; 0 for a closed loop.</summary>
    public double Rate { get; set; } = 5_000;

    public int Repeat { get; set; } = 3;

    public int WarmupRequests { get; set; } = 15_000;

    /// <summary>Requests of the single-client run (the cost of one request without queueing); 0 to skip.</summary>
    public int SingleClientRequests { get; set; } = 2_000;

    public string? PostgresConnectionString { get; set; }

    /// <summary>HOST:PORT of a Redis the PostgreSQL server keeps its boards in (its --redis); null for none.</summary>
    public string? ServerRedis { get; set; }

    /// <summary>Server instances on the one PostgreSQL database and Redis (more than one: behind the proxy).</summary>
    public int Instances { get; set; } = 1;

    /// <summary>The proxy in front of the instances ("haproxy"), or null for none (one instance, reached directly).</summary>
    public string? Proxy { get; set; }

    /// <summary>Whether the proxy shares out requests (HTTP mode) rather than connections (TCP mode).</summary>
    public bool ProxyHttp { get; set; }

    /// <summary>
    /// CPUs of each instance, in turn (taskset lists): instances on separate machines each have cores of their own. Empty:
    /// every process may run anywhere.
    /// </summary>
    public List<string> InstanceCpus { get; set; } = [];

    /// <summary>CPUs of the proxy (a taskset list), or null for any.</summary>
    public string? ProxyCpus { get; set; }

    /// <summary>HAProxy's threads; 0 for its default.</summary>
    public int ProxyThreads { get; set; }

    /// <summary>
    /// A PostgreSQL schema kept between runs: seeded when it does not hold the players of the run yet, never dropped, and its
    /// boards left in Redis, so that the next run starts at once. Null: a fresh schema, dropped at the end.
    /// </summary>
    public string? KeepSchema { get; set; }

    /// <summary>
    /// A SQLite data folder kept between runs: seeded when it does not hold the players of the run yet (a mark file beside
    /// the database says how it was seeded), never deleted. Null: a fresh folder, deleted at the end.
    /// </summary>
    public string? KeepData { get; set; }

    /// <summary>Side by side: requests a second of a paced getMyRanking run in every round (all instances); 0 for none.</summary>
    public double PacedRate { get; set; }

    /// <summary>
    /// Side by side: every run of getMyRanking (and of the rank + window script, alike) reads viewers no run read before,
    /// taken from all the players, instead of the bench's sample of 2,000 players read over and over; the ranges wrap round
    /// when the players run out.
    /// </summary>
    public bool FreshViewers { get; set; }

    /// <summary>HOST:PORT of a Redis to run the side-by-side comparison against (instead of the scenarios); null for none.</summary>
    public string? SideBySideRedis { get; set; }

    /// <summary>The server's entry assembly; the bench's build output holds a copy with its runtime config.</summary>
    public string ServerDll { get; set; } = Path.Combine(AppContext.BaseDirectory, "Zentoro.Server.dll");

    /// <summary>Extra environment variables for the server process (GC experiments and the like).</summary>
    public List<(string Name, string Value)> ServerEnvironment { get; } = [];
}
