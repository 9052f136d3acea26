namespace Zentoro.Game.Net;

/// <summary>One store of the store list, with its prefecture.</summary>
public sealed class StoreListInfo
{
    public int pref_id;
    public string? pref_name;
    public int store_id;
    public string? store_name;
}
