using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>A checked batch waiting for the writer, or (without events) a mark that tells a waiter the writer got there.</summary>
internal sealed record AnalyticsBatch(IReadOnlyList<AnalyticsEvent> Events, long ReceivedAt, TaskCompletionSource? Reached = null);
