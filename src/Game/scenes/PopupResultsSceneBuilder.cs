using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Toolkit;
using static Zentoro.Game.Scenes.RoundSceneKit;

namespace Zentoro.Game.Scenes;

/// <summary>The results window: score, store rank and national rank, with retry and home buttons.</summary>
public sealed class PopupResultsSceneBuilder : ISceneBuilder
{
    public string SceneName => "popupresults";

    public void Build(Scene p_scene)
    {
        var templates = Templates(p_scene);
        var canvas = Canvas(p_scene, "popupResultsCanvas", 20);
        Veil(canvas, new Color(0.1f, 0.05f, 0.15f, 0.6f), true);
        var window = Picture<AnimObj>(canvas, "windowBox", UiArt.Panel("resultsWindow", 820, 1100, Palette.Cream, Palette.Navy, 56), 0f, 40f);
        var w = window.SceneObject;
        Picture<AnimObj>(w, "resultsTitle", UiArt.Lettering("resultsTitle", "けっか", 600, 160, 110f, Palette.Red, Palette.Navy), 0f, 440f);
        Label(w, "scoreCaption", "スコア", 0f, 300f, 400f, 70f, 48f, Palette.Egg);
        var score = Number(w, "scoreTxt", templates, 0f, 200f, 1.3f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        Label(w, "rankCaption", "お店ランキング", -180f, 40f, 360f, 60f, 38f, Palette.White);
        var rank = Number(w, "rankTxt", templates, -180f, -40f, 0.9f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        Label(w, "nationalCaption", "全国ランキング", 180f, 40f, 360f, 60f, 38f, Palette.White);
        var national = Number(w, "rankNationalTxt", templates, 180f, -40f, 0.9f, UIImageTxt.AlignmentType.CENTER_ALIGNED, true);
        var retry = Button<UIBtnRetry>(w, "retryBtn", UiArt.Button("retryBtn", 320, 120, Palette.Red, "もういちど"), -180f, -380f);
        var home = Button<UIBtnHome>(w, "homeBtn", UiArt.Button("homeBtn", 320, 120, Palette.Blue, "ホーム"), 180f, -380f);
        var popup = PopupManagerOn<PopupResults>(p_scene, "results", canvas);
        popup.m_scoreTxt = score;
        popup.m_rankTxt = rank;
        popup.m_rankNationalTxt = national;
        popup.m_retryBtn = retry;
        popup.m_homeBtn = home;
    }
}
