namespace Zentoro.Game.Content;

public sealed partial class CampaignManager
{
    /// <summary>One campaign of the list: where its page is and its title.</summary>
    public sealed class ItemInfo
    {
        public string url = "";
        public string title = "";

        public ItemInfo()
        {
        }

        public ItemInfo(string p_url, string p_title)
        {
            url = p_url;
            title = p_title;
        }
    }
}
