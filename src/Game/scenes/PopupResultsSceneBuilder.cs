using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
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

    /// <summary>A plain window with the captions, while the popup art has none.</summary>
    private static Sprite ResultsWindowStandIn() => new("resultsWindow", 940, 1300, static p_painter =>
    {
        UiArt.PaintPanel(p_painter, Palette.Cream, Palette.Navy, 56f);
        ArtKit.Lettering(p_painter, "けっか", 470f, 110f, 90f, Palette.Red, Palette.Navy);
        ArtKit.Lettering(p_painter, "スコア", 470f, 256f, 50f, Palette.Red, Palette.Navy);
        ArtKit.Lettering(p_painter, "店舗ランキング", 235f, 660f, 44f, Palette.Teal, Palette.Navy);
        ArtKit.Lettering(p_painter, "全国ランキング", 235f, 840f, 44f, Palette.Blue, Palette.Navy);
        ArtKit.Lettering(p_painter, "位", 810f, 660f, 64f, Palette.Red, Palette.Navy);
        ArtKit.Lettering(p_painter, "位", 810f, 840f, 64f, Palette.Red, Palette.Navy);
    });

    public void Build(Scene p_scene)
    {
        var templates = Templates(p_scene);
        var canvas = Canvas(p_scene, "popupResultsCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        var window = Picture<AnimObj>(canvas, "windowBox", PopupArt.Get(PopupArt.RESULTS_WINDOW, static () => ResultsWindowStandIn()), 0f, 20f, 940f, 1300f);
        var w = window.SceneObject;
        // The window's own boxes: the score, then the store rank and the national rank, each followed by "位".
        var score = Number(w, "scoreTxt", templates, 0f, 250f, 1.6f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var rank = Number(w, "rankTxt", templates, 125f, -10f, 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var national = Number(w, "rankNationalTxt", templates, 125f, -190f, 1.0f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var comment = Picture<AnimObj>(w, "resultComment", null, 0f, -365f, 800f, 130f);
        var retry = Button<UIBtnRetry>(w, "retryBtn", PopupArt.Get(PopupArt.RETRY, static () => UiArt.Button("retryBtn", 380, 130, Palette.Red, "もういちど")), -215f, -520f, 380f, 130f);
        var home = Button<UIBtnHome>(w, "homeBtn", PopupArt.Get(PopupArt.HOME, static () => UiArt.Button("homeBtn", 380, 130, Palette.Blue, "ホーム")), 215f, -520f, 380f, 130f);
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
