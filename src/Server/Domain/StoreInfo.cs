namespace Zentoro.Server.Domain;

/// <summary>One restaurant store of the chain (fictional), with its prefecture.</summary>
public sealed record StoreInfo(int PrefId, string PrefName, int StoreId, string StoreName);
