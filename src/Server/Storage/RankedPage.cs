namespace Zentoro.Server.Storage;

/// <summary>
/// Entries of a board read for one player: <see cref="ViewerPk"/> is that player's key, or null when no player has
/// the user id (then <see cref="Entries"/> is empty).
/// </summary>
internal sealed record RankedPage(long? ViewerPk, IReadOnlyList<RankedEntry> Entries)
{
    /// <summary>The board's stamp the entries were read at, where the store keeps stamps (see <see cref="IGameStore.TopStamp"/>).</summary>
    public long? Stamp { get; init; }
}
