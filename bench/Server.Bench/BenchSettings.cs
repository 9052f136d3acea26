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

    /// <summary>HOST:PORT of a Redis to run the side-by-side comparison against (instead of the scenarios); null for none.</summary>
    public string? SideBySideRedis { get; set; }

    /// <summary>The server's entry assembly; the bench's build output holds a copy with its runtime config.</summary>
    public string ServerDll { get; set; } = Path.Combine(AppContext.BaseDirectory, "Zentoro.Server.dll");

    /// <summary>Extra environment variables for the server process (GC experiments and the like).</summary>
    public List<(string Name, string Value)> ServerEnvironment { get; } = [];
}
