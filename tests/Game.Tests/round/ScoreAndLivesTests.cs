/*
 * Checks the score box, the life bar and the target's speed on a real round, by calling them
 * directly instead of playing. xUnit creates the class anew for each test, so each one starts with
 * a fresh RoundHost and disposes of it at the end. A remark is identified by the position of its
 * sprite in a loaded set, so the tests can tell which band of scores it was drawn from.
 */
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Round;

namespace Zentoro.Game.Tests;

public sealed class ScoreAndLivesTests : IDisposable
{
    private readonly RoundHost m_round = new();

    public void Dispose() => m_round.Dispose();

    private UIScoreBox Box => m_round.ScoreBox;

    private Sprite? Comment => Box.m_scoreComment!.GetComponent<Image>()!.Sprite;

    /// <summary>
    /// Gives -1 when the remark shown is not in that set, so a range check on the result also
    /// proves which set was used.
    /// </summary>
    private int CommentIn(string p_path) => Array.IndexOf(m_round.Runtime.Resources.LoadAll(p_path), Comment);

    [Fact]
    public void Start_shows_zero_with_a_first_band_remark()
    {
        Assert.Equal(0, Box.GetTotalScore());
        Assert.Equal(new[] { 0 }, Box.m_scoreTxt!.Digits);
        Assert.InRange(CommentIn(UIScoreBox.PATH_COMMENT_1), 0, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(10)]
    public void The_first_band_only_encourages(int p_total)
    {
        // Score 0 is shown before the first tap and after misses: no praise for nothing.
        Box.AddBonusScore(p_total);
        // Turns the picture's index into the words painted on it, so the wording is checked as
        // well as the position.
        var text = new Zentoro.Game.Art.Comments0To100Painter().TextOf(CommentIn(UIScoreBox.PATH_COMMENT_1));
        Assert.Contains(text, new[] { "がんばって！", "ファイト！" });
    }

    /// <summary>
    /// 150 is the last total of the first set and 151 the first of the second, where the picture
    /// index starts again from 0 while the band number runs on from 10 to 11.
    /// </summary>
    [Theory]
    [InlineData(150, 10, UIScoreBox.PATH_COMMENT_1, 21, 21)]
    [InlineData(151, 11, UIScoreBox.PATH_COMMENT_2, 0, 0)]
    [InlineData(11, 1, UIScoreBox.PATH_COMMENT_1, 2, 3)]
    [InlineData(999, 18, UIScoreBox.PATH_COMMENT_2, 13, 15)]
    public void Total_picks_the_first_band_that_holds_it_and_its_set(int p_total, int p_band, string p_set, int p_min, int p_max)
    {
        Assert.True(Box.AddBonusScore(p_total));
        Assert.Equal(p_band, Box.CommentIdx);
        Assert.InRange(CommentIn(p_set), p_min, p_max);
    }

    [Fact]
    public void Above_the_last_band_the_reached_band_stays()
    {
        Box.AddBonusScore(600);
        Assert.Equal(18, Box.CommentIdx);
        // 600 + 500 = 1100 lies beyond the last band, so no band matches and band 18 remains.
        Box.AddBonusScore(500);
        Assert.Equal(1100, Box.GetTotalScore());
        Assert.Equal(18, Box.CommentIdx);
        Assert.InRange(CommentIn(UIScoreBox.PATH_COMMENT_2), 13, 15);

        // A total above 999 reached straight from a low band keeps that low band.
        Box.ResetScore();
        Box.AddBonusScore(1000);
        Assert.Equal(0, Box.CommentIdx);
    }

    [Fact]
    public void Bonus_points_never_touch_the_base_score_and_zero_does_nothing()
    {
        var txt = Box.m_scoreTxt!;
        // The return value tells whether points were added; with zero points no animation may
        // start either.
        Assert.False(Box.AddBonusScore(0));
        Assert.Equal(0, txt.GetCurAnimCount());
        Assert.True(Box.AddBonusScore(12));
        Assert.Equal(12, Box.GetTotalScore());
        Assert.Equal(0, Box.GetBaseScore());
        Assert.Equal(new[] { 1, 2 }, txt.Digits);
        // The bump: the number to 0.9375, the remark to 1.25, both absolute, then back.
        m_round.Host.StepSeconds(0.075f);
        Assert.Equal(0.9375f, txt.Transform.LocalScale.X, 3);
        Assert.Equal(1.25f, Box.m_scoreComment!.Transform.LocalScale.X, 3);
        // By now 0.275 s have passed and the bump has come back to the starting scale.
        m_round.Host.StepSeconds(0.2f);
        Assert.Equal(txt.GetStart(Zentoro.Game.Toolkit.AnimObj.Animation.Type.SCALE), txt.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Lives_show_the_lost_pictures_and_the_character()
    {
        var bar = m_round.LifeBar;
        var lifeSprites = bar.m_lifeSprites!;
        var faces = bar.m_characterSprites!;
        Sprite? LifeSprite(int p_i) => bar.m_lifeImgs![p_i]!.GetComponent<Image>()!.Sprite;
        Sprite? Face() => bar.m_characterImg!.GetComponent<Image>()!.Sprite;

        Assert.Equal(3, bar.Get());
        bar.Decrease();
        Assert.Equal(2, bar.Get());
        // Pictures are lost from the right: with two lives left only the last one, index 2,
        // changes from sprite 0 to sprite 1.
        Assert.Same(lifeSprites[0], LifeSprite(1));
        Assert.Same(lifeSprites[1], LifeSprite(2));
        Assert.Same(faces[1], Face());
        // A value below zero is held at 0. The face follows the number of lives lost, so it is now
        // number 3.
        bar.Set(-1);
        Assert.Equal(0, bar.Get());
        Assert.Same(lifeSprites[1], LifeSprite(0));
        Assert.Same(faces[3], Face());
        bar.Reset();
        Assert.Equal(3, bar.Get());
        Assert.Same(lifeSprites[0], LifeSprite(2));
        Assert.Same(faces[0], Face());
    }

    [Fact]
    public void Speed_rises_by_one()
    {
        var target = m_round.Target;
        target.SetSpeed(3f);
        for (var i = 0; i < 5; i++)
        {
            target.AddSpeed();
        }
        // Five steps of one from 3 give 8, which leaves 9 - 8 = 1 s for the round.
        Assert.Equal(8f, target.GetSpeed());
        target.StartTimer();
        Assert.Equal(1f, target.m_totalTime);
    }
}
