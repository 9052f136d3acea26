namespace Zentoro.Game.Platform;

/// <summary>What the analytics client's start-up check found.</summary>
public enum AnalyticsDependencyStatus
{
    NONE = -1,

    /// <summary>Everything the client needs is there: events can be queued and sent.</summary>
    Available = 0,

    /// <summary>The event queue's folder cannot be written.</summary>
    UnavailableStorage = 1,

    /// <summary>The check itself failed.</summary>
    UnavailableOther = 2,
    COUNT = 3,
}
