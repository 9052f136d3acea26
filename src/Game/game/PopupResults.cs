/*
 * Keeps the score and both ranks of a finished game and passes them to the number displays. Set
 * fills in the values, and Hide stops the button animations when the popup closes.
 */
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>The results of a game: total score, store rank and national rank, with retry and home buttons.</summary>
public sealed class PopupResults : PopupManager
{
    public UIImageTxt? m_scoreTxt;
    public UIImageTxt? m_rankTxt;
    public UIImageTxt? m_rankNationalTxt;
    public AnimObj? m_retryBtn;
    public AnimObj? m_homeBtn;

    public int LastScore { get; private set; }

    public int LastRank { get; private set; }

    public int LastNationalRank { get; private set; }

    public void Set(int p_score, int p_rank, int p_nat_rank)
    {
        // Stored apart from the displays, so the values can be read even when a display is not
        // assigned.
        LastScore = p_score;
        LastRank = p_rank;
        LastNationalRank = p_nat_rank;
        m_scoreTxt?.Set(p_score);
        m_rankTxt?.Set(p_rank);
        m_rankNationalTxt?.Set(p_nat_rank);
    }

    public override void Hide()
    {
        base.Hide();
        m_retryBtn?.ClearCurAnim();
        m_homeBtn?.ClearCurAnim();
    }
}
