namespace Zentoro.Game.Content;

/// <summary>The takeout button: a campaign button whose link is always the takeout ordering site.</summary>
public sealed class UIBtnTakeout : UIBtnCampaign
{
    /// <summary>The takeout ordering site's root address (on the restaurant site).</summary>
    public static string TAKEOUT_URL => SiteClient.BaseUrl + "/takeout/";

    public override void Init()
    {
        base.Init();
        m_link = TAKEOUT_URL;
    }
}
