/*
 * Checks the question list as an accordion: opening a question moves the blocks after it down and
 * makes the content taller, and opening another folds the first. OpenQa brings a headless app to
 * the screen, TapQuestion scrolls and taps, and Ys reads the block positions, which are compared
 * with those of the folded list. The last test reads just the static question and answer tables.
 */
using Zentoro.Engine.UI;
using Zentoro.Game.Content;
using Zentoro.Game.Net;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class QaTests : IDisposable
{
    private readonly ShellHost m_app = new();

    public void Dispose() => m_app.Dispose();

    /// <summary>
    /// The qa scene is loaded on top of the menu, which stays the active scene. That is why the
    /// check looks in LoadedScenes and the UIQA is searched for across the scenes.
    /// </summary>
    private UIQA OpenQa()
    {
        m_app.Runtime.Prefs.SetString(User.USER_ID_KEY, "registered-player");
        m_app.StartToTitle();
        m_app.Host.Tap("btnMenu");
        m_app.Host.Step(2);
        m_app.Host.Tap(MenuSceneBuilder.QA_BUTTON);
        m_app.Host.Step(3);
        Assert.Contains("qa", m_app.LoadedScenes);
        Assert.Equal("menu", m_app.ActiveScene);
        return m_app.Runtime.Scenes.FindFirst<UIQA>()!;
    }

    private float[] Ys(UIQA p_qa) => p_qa.Blocks.Select(static p_b => p_b.Transform.AnchoredPosition.Y).ToArray();

    /// <summary>Scrolls the list to its top (or its bottom, for the last questions) and taps the question there.</summary>
    private void TapQuestion(UIQA p_qa, int p_index)
    {
        // The ScrollView sits two levels above the UIQA transform, so a change to that nesting
        // breaks this lookup.
        var view = p_qa.Transform.Parent!.Parent!.SceneObject.GetComponent<ScrollView>()!;
        // Indices 8 to 10 are tapped from the bottom and the rest from the top. The step after it
        // lets the new position take effect before the tap looks for the button.
        view.VerticalNormalizedPosition = p_index >= 8 ? 0f : 1f;
        m_app.Host.Step();
        m_app.Host.Tap(p_qa.Blocks[p_index].QButton!.SceneObject.Path);
        m_app.Host.Step();
    }

    [Fact]
    public void Questions_unfold_push_the_later_blocks_down_fold_back_and_only_one_stays_open()
    {
        var qa = OpenQa();
        Assert.Equal(11, qa.Blocks.Count);
        // Eleven folded blocks of 115 take 1265, and the content is 115 higher than that.
        Assert.Equal(1380f, qa.Transform.SizeDelta.Y);
        var folded = Ys(qa);
        Assert.Equal(Enumerable.Range(0, 11).Select(static p_i => -115f * p_i), folded);
        Assert.Equal("アイコンはどうやって増やすのですか？", qa.Blocks[1].m_qText!.Text);
        Assert.All(qa.Blocks, static p_b => Assert.True(p_b.AHeight > 20f));

        TapQuestion(qa, 3);
        var a3 = qa.Blocks[3].AHeight;
        Assert.True(qa.Blocks[3].IsOpen());
        // Later blocks move by the answer's height plus 45. With an answer of 100, block 4 would
        // go from -460 to -605, while blocks 0 to 3 stay.
        Assert.Equal(folded.Select((p_y, p_i) => p_i > 3 ? p_y - a3 - 45f : p_y), Ys(qa));
        Assert.Equal(1380f + a3 + 45f, qa.Transform.SizeDelta.Y);
        TapQuestion(qa, 3);
        Assert.Equal(folded, Ys(qa));
        Assert.Equal(1380f, qa.Transform.SizeDelta.Y);

        TapQuestion(qa, 3);
        // Question 3 is still open here. The positions expected below contain the shift of answer
        // 5 alone, so the shift of answer 3 must have been taken back.
        TapQuestion(qa, 5);
        var a5 = qa.Blocks[5].AHeight;
        Assert.False(qa.Blocks[3].IsOpen());
        Assert.Equal(folded.Select((p_y, p_i) => p_i > 5 ? p_y - a5 - 45f : p_y), Ys(qa));
        Assert.Equal(5, qa.CurrentOpen);

        // The last question moves nothing, but makes the content taller.
        TapQuestion(qa, 5);
        TapQuestion(qa, 10);
        Assert.Equal(folded, Ys(qa));
        Assert.Equal(1380f + qa.Blocks[10].AHeight + 45f, qa.Transform.SizeDelta.Y);

        m_app.Host.PressBack();
        m_app.Host.Step(2);
        Assert.DoesNotContain("qa", m_app.LoadedScenes);
        Assert.Equal("menu", m_app.ActiveScene);
    }

    [Fact]
    public void Every_question_has_its_answer()
    {
        Assert.Equal(11, UIQA.Q_LIST.Length);
        Assert.Equal(11, UIQA.A_LIST.Length);
        Assert.All(UIQA.A_LIST, static p_a => Assert.False(string.IsNullOrWhiteSpace(p_a)));
    }
}
