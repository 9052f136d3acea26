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
        var window = Picture<AnimObj>(canvas, "windowBox", PopupArt.Get(PopupArt.RESULTS_WINDOW, static () => UiArt.Panel("resultsWindow", 940, 1300, Palette.Cream, Palette.Navy, 56)), 0f, 20f, 940f, 1300f);
        var w = window.SceneObject;
        Label(w, "scoreCaption", "スコア", 0f, 400f, 400f, 70f, 52f, Palette.Egg);
        var score = Number(w, "scoreTxt", templates, 0f, 290f, 1.5f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var comment = Picture<AnimObj>(w, "resultComment", null, 0f, 140f, 800f, 130f);
        Label(w, "rankCaption", "お店ランキング", -215f, 0f, 400f, 64f, 40f, Palette.White);
        var rank = Number(w, "rankTxt", templates, -235f, -95f, 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        Label(w, "rankUnit", "位", -110f, -100f, 80f, 70f, 48f, Palette.White);
        Label(w, "nationalCaption", "全国ランキング", 215f, 0f, 400f, 64f, 40f, Palette.White);
        var national = Number(w, "rankNationalTxt", templates, 195f, -95f, 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        Label(w, "nationalUnit", "位", 320f, -100f, 80f, 70f, 48f, Palette.White);
        var retry = Button<UIBtnRetry>(w, "retryBtn", PopupArt.Get(PopupArt.RETRY, static () => UiArt.Button("retryBtn", 380, 130, Palette.Red, "もういちど")), -215f, -440f, 380f, 130f);
        var home = Button<UIBtnHome>(w, "homeBtn", PopupArt.Get(PopupArt.HOME, static () => UiArt.Button("homeBtn", 380, 130, Palette.Blue, "ホーム")), 215f, -440f, 380f, 130f);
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
