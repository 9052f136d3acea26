/*
 * Assembles the results window on a veiled canvas and hands its changing parts to PopupResults.
 * The numbers, remark and buttons are children of the window picture, so their positions count
 * from the window's centre and they move with it. No score or rank is set here; the popup gets
 * references to the number objects and the remark instead.
 */
using System.Numerics;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The results window: the total score with its remark, the rank in the player's store and the
/// national rank, and the retry and home buttons.
/// </summary>
public sealed class PopupResultsSceneBuilder : ISceneBuilder
{
    /// <summary>
    /// The name comes from a method call, so it cannot be a const and is worked out once, when the
    /// type is initialised.
    /// </summary>
    public static readonly string SCENE_NAME = HUDManager.GetPopupSceneName(HUDManager.Popup.RESULTS);

    public const string CANVAS_OBJECT = "popupResultsCanvas";
    public const string WINDOW_OBJECT = "windowBox";
    public const string SCORE_TEXT = "scoreTxt";
    public const string RANK_TEXT = "rankTxt";
    public const string NATIONAL_RANK_TEXT = "rankNationalTxt";
    public const string COMMENT_OBJECT = "resultComment";
    public const string RETRY_BUTTON = "retryBtn";
    public const string HOME_BUTTON = "homeBtn";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        // The three AddNumber calls below take these templates, so they have to exist first.
        var templates = SceneKit.CreateTemplates(p_scene);
        var canvas = SceneKit.CreateEmptyCanvas(p_scene, CANVAS_OBJECT, RoundPopupLayout.SORT_ORDER);
        SceneKit.AddVeil(canvas, RoundPopupLayout.VEIL, true);
        var window = SceneKit.AddPicture(canvas, WINDOW_OBJECT, SceneKit.PopupSprite(PopupPainter.RESULTS_WINDOW), new Vector2(0f, 20f), new Vector2(940f, 1300f));
        var w = window.SceneObject;
        // The window's own boxes: the score, then the store rank and the national rank, each followed by "位".
        var score = SceneKit.AddNumber(w, SCORE_TEXT, templates, new Vector2(0f, 250f), 1.6f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        // Both ranks use x 125 so that they line up in one column, 180 apart, at a smaller scale
        // than the total score's 1.6.
        var rank = SceneKit.AddNumber(w, RANK_TEXT, templates, new Vector2(125f, -10f), 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var national = SceneKit.AddNumber(w, NATIONAL_RANK_TEXT, templates, new Vector2(125f, -190f), 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        // No sprite is given, because the remark depends on the result.
        var comment = SceneKit.AddPicture(w, COMMENT_OBJECT, null, new Vector2(0f, -365f), new Vector2(800f, 130f));
        var buttonSize = new Vector2(380f, 130f);
        // At 380 wide and centred on -215 and 215, the buttons span -405 to -25 and 25 to 405.
        // That leaves a gap of 50 and stays inside the window's half width of 470.
        var retry = SceneKit.AddButton<UIBtnRetry>(w, RETRY_BUTTON, SceneKit.PopupSprite(PopupPainter.RETRY_BUTTON), SceneKit.CENTRE, new Vector2(-215f, -520f), buttonSize);
        var home = SceneKit.AddButton<UIBtnHome>(w, HOME_BUTTON, SceneKit.PopupSprite(PopupPainter.HOME_BUTTON), SceneKit.CENTRE, new Vector2(215f, -520f), buttonSize);
        // A button scaled to 1.1 is 418 wide and grows by 19 on each side, which still fits the
        // gap.
        retry.m_maxScale = 1.1f;
        home.m_maxScale = 1.1f;
        var popup = SceneKit.AddPopupManager<PopupResults>(p_scene, HUDManager.GetPopupName(HUDManager.Popup.RESULTS), canvas);
        popup.m_windowBox = window;
        popup.m_scoreTxt = score;
        popup.m_rankTxt = rank;
        popup.m_rankNationalTxt = national;
        popup.m_retryBtn = retry;
        popup.m_homeBtn = home;
        popup.m_resultComment = comment;
    }
}
