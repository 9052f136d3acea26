using Zentoro.Game.Shell;

namespace Zentoro.Game.Round;

/// <summary>
/// Owner of the end-of-game submission and the popup of newly unlocked icons. For now no score is
/// submitted: the game's end reports no new icons and no ranks, and the results follow at once.
/// </summary>
public sealed class PopupUnlock : PopupManager
{
    /// <summary>The ranks of the last game-over reply.</summary>
    public sealed class GameOverResultInfo
    {
        public int code;
        public int status;
        public int my_store_rank;
        public int my_national_rank;
    }

    public GameOverResultInfo? m_curGameOverResultInfo;
    private readonly List<int> m_unlockedIcons = new();
    private int m_curScore = -1;

    public int CurScore => m_curScore;

    /// <summary>Starts the end of a game with its total score.</summary>
    public void StartUpdateUnlocks(int p_score)
    {
        m_curScore = p_score;
        m_unlockedIcons.Clear();
        HUDManager.GetInstance()?.UpdateEndPopup();
    }

    /// <summary>Shows the next unlocked icon; false when none is left.</summary>
    public bool SetNextUnlock()
    {
        if (m_unlockedIcons.Count == 0)
        {
            return false;
        }
        var id = m_unlockedIcons[0];
        m_unlockedIcons.RemoveAt(0);
        Set(id);
        return true;
    }

    public void Set(int p_iconIdx)
    {
    }

    public GameOverResultInfo? GetCurGameOverResultInfo() => m_curGameOverResultInfo;
}
