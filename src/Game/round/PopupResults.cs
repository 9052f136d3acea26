using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The results of a game: the total score, the rank in the player's store and the national rank,
/// a remark picked from the score's band, and the retry and home buttons. The window rises and
/// fades in when shown.
/// </summary>
public sealed class PopupResults : PopupManager
{
    public const string PATH_RESULT_COMMENT = "game/resultScreen/resultMessages";
    public const float ENTER_DURATION = 0.25f;
    public const float ENTER_OFFSET = -100f;
    public const float ENTER_START_FADE = 0.25f;
    public const float ENTER_TARGET_FADE = 1.0f;

    /// <summary>Score bands of the result remarks, in ascending <c>maxScore</c>; above the last one the last applies.</summary>
    public static readonly IReadOnlyList<Score.CommentRange> CommentRanges = new[]
    {
        new Score.CommentRange(5, 0, 1),
        new Score.CommentRange(10, 2, 3),
        new Score.CommentRange(20, 4, 5),
        new Score.CommentRange(30, 6, 8),
        new Score.CommentRange(40, 9, 11),
        new Score.CommentRange(50, 12, 13),
        new Score.CommentRange(60, 14, 15),
        new Score.CommentRange(70, 16, 17),
        new Score.CommentRange(80, 18, 18),
        new Score.CommentRange(90, 19, 19),
        new Score.CommentRange(100, 20, 21),
        new Score.CommentRange(150, 22, 23),
        new Score.CommentRange(200, 24, 24),
        new Score.CommentRange(250, 25, 25),
        new Score.CommentRange(300, 26, 26),
        new Score.CommentRange(350, 27, 28),
        new Score.CommentRange(400, 29, 30),
        new Score.CommentRange(450, 31, 32),
        new Score.CommentRange(999, 33, 35),
    };

    public AnimObj? m_windowBox;
    public UIImageTxt? m_scoreTxt;
    public UIImageTxt? m_rankTxt;
    public UIImageTxt? m_rankNationalTxt;
    public AnimObj? m_retryBtn;
    public AnimObj? m_homeBtn;
    public AnimObj? m_resultComment;
    private Sprite[] m_resultCommentSprites = Array.Empty<Sprite>();
    private string m_cheer = SoundNames.CHEERS[0];

    /// <summary>The cheer of the score's remark band.</summary>
    protected override string? OpenSound => m_cheer;

    /// <summary>The index of the band a score falls in: the first whose <c>maxScore</c> reaches it, else the last.</summary>
    public static int GetCommentRangeIdx(int p_score)
    {
        var idx = CommentRanges.Count - 1;
        for (var i = CommentRanges.Count - 1; i >= 0 && CommentRanges[i].maxScore >= p_score; i--)
        {
            idx = i;
        }
        return idx;
    }

    public override void Init()
    {
        base.Init();
        m_resultCommentSprites = Runtime.Resources.LoadAll(PATH_RESULT_COMMENT);
        m_scoreTxt?.Set(0);
        m_rankTxt?.SetRank(0);
        m_rankNationalTxt?.SetRank(0);
    }

    /// <summary>Filled just before the popup shows: the total score and the store and national ranks (0 when there are none, shown as a dash).</summary>
    public void Set(int p_score, int p_rank, int p_nat_rank)
    {
        m_scoreTxt?.Set(p_score);
        m_rankTxt?.SetRank(p_rank);
        m_rankNationalTxt?.SetRank(p_nat_rank);
        m_cheer = SoundNames.CheerFor(GetCommentRangeIdx(p_score));
        if (m_resultComment != null)
        {
            var band = CommentRanges[GetCommentRangeIdx(p_score)];
            m_resultComment.SetSprite(m_resultCommentSprites, Runtime.Random.Range(band.minIdx, band.maxIdx + 1));
        }
    }

    public override void Show()
    {
        base.Show();
        var fade = new AnimObj.Animation.Params(AnimObj.Animation.Type.FADE, ENTER_DURATION, true, ENTER_START_FADE, ENTER_TARGET_FADE);
        if (m_windowBox != null)
        {
            m_windowBox.Animate(fade);
            var y0 = m_windowBox.GetStart(AnimObj.Animation.Type.TRANSLATE_Y);
            m_windowBox.Animate(AnimObj.Animation.Type.TRANSLATE_Y, ENTER_DURATION, true, y0 + ENTER_OFFSET, y0, null);
        }
        m_scoreTxt?.AnimateAll(fade);
        m_rankTxt?.AnimateAll(fade);
        m_rankNationalTxt?.AnimateAll(fade);
        m_retryBtn?.Animate(fade);
        m_homeBtn?.Animate(fade);
        m_resultComment?.Animate(fade);
    }

    /// <summary>Hides the window; a button left mid-press returns to its initial look.</summary>
    public override void Hide()
    {
        base.Hide();
        m_retryBtn?.ClearCurAnim();
        m_homeBtn?.ClearCurAnim();
    }
}
