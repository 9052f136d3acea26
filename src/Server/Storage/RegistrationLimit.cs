namespace Zentoro.Server.Storage;

/// <summary>Registrations allowed per client address, per minute and per day, kept in the database.</summary>
internal sealed record RegistrationLimit(int PerMinute, int PerDay);
