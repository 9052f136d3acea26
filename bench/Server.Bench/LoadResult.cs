namespace Zentoro.Server.Bench;

/// <summary>Figures of one measured run. Latencies in milliseconds; SendLagP99 is how late the client itself sent (pacing only).</summary>
internal sealed record LoadResult(int Requests, int Failures, double Rate, double P50, double P90, double P99, double Max, double SendLagP99, bool TimedOut);
