/*
 * Adds up two separate counters and redraws the digits and the remark picture when their sum
 * changes. Init loads both picture sets and then resets, and each later gain starts a scale pulse,
 * raises one counter and ends in UpdateTotalScore. That method holds the only drawing code, and
 * its result, passed on by the add and reset methods, tells the caller whether the total changed.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The game's score: the base score (one point per correct tap, which drives the schedule) and the
/// bonus score (from bonus stages), shown as their sum with a remark picture drawn from the band
/// the total has reached.
/// </summary>
public sealed class UIScoreBox : Component
{
    public const string PATH_COMMENT_1 = "game/comments0_100";
    public const string PATH_COMMENT_2 = "game/comments101_500";
    public const int MAX_COMMENT_1 = 150;
    public const float DURATION = 0.075f;
    public const float SCALE = 1.25f;
    public const float SCALE_NUM_MULTIPLIER = 0.75f;

    /// <summary>
    /// Rows must stay in rising order of maxScore, since the search stops at the first band that is
    /// too low. The two indices restart at the 200 row because they point into the second picture
    /// set from there on.
    /// </summary>
    public static readonly IReadOnlyList<Score.CommentRange> CommentRanges = new[]
    {
        new Score.CommentRange(10, 0, 1),
        new Score.CommentRange(20, 2, 3),
        new Score.CommentRange(30, 4, 6),
        new Score.CommentRange(40, 7, 8),
        new Score.CommentRange(50, 9, 10),
        new Score.CommentRange(60, 11, 12),
        new Score.CommentRange(70, 13, 14),
        new Score.CommentRange(80, 15, 16),
        new Score.CommentRange(90, 17, 18),
        new Score.CommentRange(100, 19, 20),
        new Score.CommentRange(150, 21, 21),
        new Score.CommentRange(200, 0, 0),
        new Score.CommentRange(250, 1, 3),
        new Score.CommentRange(300, 4, 4),
        new Score.CommentRange(350, 5, 5),
        new Score.CommentRange(400, 6, 7),
        new Score.CommentRange(450, 8, 9),
        new Score.CommentRange(500, 10, 12),
        new Score.CommentRange(999, 13, 15),
    };

    public AnimObj? m_scoreComment;
    public UIImageTxt? m_scoreTxt;
    private int m_baseScore;
    private int m_bonusScore;
    /// <summary>
    /// No real total is -1, so the first update after a reset counts as a change and draws 0.
    /// </summary>
    private int m_totalScore = -1;
    private int m_commentIdx;
    private Sprite[] m_commentSprites1 = Array.Empty<Sprite>();
    private Sprite[] m_commentSprites2 = Array.Empty<Sprite>();

    public int CommentIdx => m_commentIdx;

    public void Init()
    {
        m_commentSprites1 = Runtime.Resources.LoadAll(PATH_COMMENT_1);
        m_commentSprites2 = Runtime.Resources.LoadAll(PATH_COMMENT_2);
        // Runs after the loads because it draws a remark from the first set at once.
        ResetScore();
    }

    public bool ResetScore()
    {
        m_baseScore = 0;
        m_bonusScore = 0;
        m_totalScore = -1;
        m_commentIdx = 0;
        return UpdateTotalScore();
    }

    public bool AddBaseScore()
    {
        AnimateScore();
        m_baseScore += 1;
        return UpdateTotalScore();
    }

    public bool AddBonusScore(int p_addBonusScore)
    {
        // Zero or less leaves the score alone and starts no pulse.
        if (p_addBonusScore <= 0)
        {
            return false;
        }
        AnimateScore();
        m_bonusScore += p_addBonusScore;
        return UpdateTotalScore();
    }

    public int GetTotalScore() => m_totalScore;

    public int GetBaseScore() => m_baseScore;

    public int GetBonusScore() => m_bonusScore;

    public bool UpdateTotalScore()
    {
        var t = m_baseScore + m_bonusScore;
        if (t == m_totalScore)
        {
            return false;
        }
        m_totalScore = t;
        if (m_scoreTxt != null)
        {
            m_scoreTxt.UpdateDigits(t);
            m_scoreTxt.UpdateImages();
        }
        var lowest = m_commentIdx;
        // Walks down from the top band and ends on the lowest one whose maxScore still holds the
        // total: 25 passes the 30 row and stops at 20, giving index 2. Starting from the current
        // index keeps the search from going back to earlier bands. A total above 999 stops at once
        // and keeps the band already reached.
        for (var i = CommentRanges.Count - 1; i >= lowest; i--)
        {
            if (CommentRanges[i].maxScore < t)
            {
                break;
            }
            m_commentIdx = i;
        }
        if (m_scoreComment != null && m_commentIdx >= 0 && m_commentIdx < CommentRanges.Count)
        {
            var band = CommentRanges[m_commentIdx];
            var k = Runtime.Random.Range(band.minIdx, band.maxIdx + 1);
            // MAX_COMMENT_1 has to match the row where the indices restart: 150 draws picture 21
            // of the first set, 151 draws picture 0 of the second.
            m_scoreComment.SetSprite(t <= MAX_COMMENT_1 ? m_commentSprites1 : m_commentSprites2, k);
        }
        return true;
    }

    public void AnimateScore()
    {
        if (m_scoreComment != null)
        {
            var a = m_scoreComment.Animate(AnimObj.Animation.Type.SCALE, DURATION, false, 0f, SCALE, null);
            // The second leg is queued behind the first and brings the scale back to the object's
            // start value.
            a.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.SCALE, DURATION, true, SCALE, m_scoreComment.GetStart(AnimObj.Animation.Type.SCALE)));
        }
        if (m_scoreTxt != null)
        {
            // The digits peak at 1.25 * 0.75 = 0.9375, lower than the remark picture.
            var peak = SCALE * SCALE_NUM_MULTIPLIER;
            var a = m_scoreTxt.Animate(AnimObj.Animation.Type.SCALE, DURATION, false, 0f, peak, null);
            a.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.SCALE, DURATION, true, peak, m_scoreTxt.GetStart(AnimObj.Animation.Type.SCALE)));
        }
    }
}
