using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Rankings;

/// <summary>
/// A ranking button of one level: asks for the national list around the player and opens the ranking
/// screen once it has come, so the screen always opens on ready data. After a failure the player
/// stays (the request channel has said why) and the button is ready again.
/// </summary>
public class UIBtnRank : UIBtnScaleDown
{
    /// <summary>The level of the lists this button opens (scene data).</summary>
    public Ranking.RankDifficulty m_targetDifficulty = Ranking.RankDifficulty.RANK_EASY;

    public bool m_waitingForRequest;

    public override void OnClick()
    {
        base.OnClick();
        m_waitingForRequest = true;
        var screens = ScreenManager.GetInstance();
        if (screens != null)
        {
            screens.AnalyticsSetScreen(m_targetDifficulty == Ranking.RankDifficulty.RANK_HARD ? UIRanking.SCREEN_ALL_HARD : UIRanking.SCREEN_ALL_EASY);
        }
        Ranking.Instance.Request(Ranking.RankType.RANK_ALL, m_targetDifficulty);
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        var ranking = Ranking.Instance;
        if (!m_waitingForRequest || !ranking.IsRequestComplete)
        {
            return;
        }
        if (!ranking.IsRequestError)
        {
            ScreenManager.GetInstance()?.Switch(ScreenManager.ScreenType.RANKING, false);
        }
        m_waitingForRequest = false;
    }
}
