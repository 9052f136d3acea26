using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// The results window: the total score with its remark, the rank in the player's store and the
/// national rank, and the retry and home buttons.
/// </summary>
public sealed class PopupResultsSceneBuilder : ISceneBuilder
{
    public const string SCENE_NAME = "popupresults";

    public string SceneName => SCENE_NAME;

    public void Build(Scene p_scene)
    {
        var templates = Templates(p_scene);
        var canvas = Canvas(p_scene, "popupResultsCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        var window = Picture<AnimObj>(canvas, "windowBox", PopupSprite(PopupPainter.RESULTS_WINDOW), 0f, 20f, 940f, 1300f);
        var w = window.SceneObject;
        // The window's own boxes: the score, then the store rank and the national rank, each followed by "位".
        var score = Number(w, "scoreTxt", templates, 0f, 250f, 1.6f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var rank = Number(w, "rankTxt", templates, 125f, -10f, 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var national = Number(w, "rankNationalTxt", templates, 125f, -190f, 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var comment = Picture<AnimObj>(w, "resultComment", null, 0f, -365f, 800f, 130f);
        var retry = Button<UIBtnRetry>(w, "retryBtn", PopupSprite(PopupPainter.RETRY_BUTTON), -215f, -520f, 380f, 130f);
        var home = Button<UIBtnHome>(w, "homeBtn", PopupSprite(PopupPainter.HOME_BUTTON), 215f, -520f, 380f, 130f);
        retry.m_maxScale = 1.1f;
        home.m_maxScale = 1.1f;
        var popup = PopupManagerOn<PopupResults>(p_scene, "results", canvas);
        popup.m_windowBox = window;
        popup.m_scoreTxt = score;
        popup.m_rankTxt = rank;
        popup.m_rankNationalTxt = national;
        popup.m_retryBtn = retry;
        popup.m_homeBtn = home;
        popup.m_resultComment = comment;
    }
}
