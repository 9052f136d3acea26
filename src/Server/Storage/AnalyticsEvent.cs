/*
 * Carries one analytics event to EventRecords, which binds each field to a column.
 */
namespace Zentoro.Server.Storage;

internal sealed record AnalyticsEvent(string? EventId, string Name, string ParametersJson, double Time);
