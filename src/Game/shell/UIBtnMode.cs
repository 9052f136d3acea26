using Zentoro.Game.Net;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// A level button of the mode screen: stores the level in the player record and starts the game
/// through the loading scene. A level fixed by the host for a game opened directly ends here: the
/// player's own choice counts from now on.
/// </summary>
public class UIBtnMode : UIBtnScaleUp
{
    /// <summary>The level this button starts (scene data).</summary>
    public Difficulty.Level m_difficulty = Difficulty.Level.EASY;

    public override void OnClick()
    {
        base.OnClick();
        var user = User.GetCurrent();
        if (user != null)
        {
            user.CurDifficulty = m_difficulty;
            User.Save();
        }
        GameConfig.Current.LevelOverride = -1;
        ScreenManager.GetInstance()?.Switch(ScreenManager.ScreenType.GAME, true);
    }
}
