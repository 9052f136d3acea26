namespace Zentoro.Game.Net;

/// <summary>The "getStoreList" reply: every store in the server's order, the stores of a prefecture next to each other.</summary>
public sealed class StoreInfo
{
    public bool result;
    public string? error_code;
    public string? error_message;
    public List<StoreListInfo>? store_list;
}
