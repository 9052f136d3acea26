namespace Zentoro.Game.Net;

/// <summary>One entry of a profile reply's icon list.</summary>
public sealed class ProfileIconInfo
{
    public int icon_id;

    /// <summary>True when the icon is unlocked.</summary>
    public bool get_flg;
}
