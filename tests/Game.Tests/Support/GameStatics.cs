using Zentoro.Game.Content;
using Zentoro.Game.Net;
using Zentoro.Game.Platform;
using Zentoro.Game.Profile;
using Zentoro.Game.Rankings;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

/// <summary>
/// The app's state that outlives a runtime (the player record, the controllers' instance fields, the
/// server choice, the round's settings, the unlock popup's open flag, the analytics check, the news, the display class, the site's canned pages): reset
/// before and after each headless app.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        User.ResetForTests();
        ScreenManager.ResetForTests();
        ConnectManager.ResetForTests();
        ProfileManager.ResetForTests();
        StoreManager.ResetForTests();
        MusicDirector.ResetForTests();
        Ranking.ResetForTests();
        RankingCalendar.ResetForTests();
        UIProfilePopUp.ResetForTests();
        Ranking.ResetForTests();
        RankingCalendar.ResetForTests();
        RoundSettings.Reset();
        PopupUnlock.shouldOpenIconUnlock = false;
        AnalyticsClient.DependencyCheckOverride = null;
        News.ResetInstance();
        CampaignManager.ResetForTests();
        DisplayFix.Reset();
        SiteClient.PageOverride = null;
    }
}
