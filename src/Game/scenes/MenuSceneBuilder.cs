using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Content;
using Zentoro.Game.Rankings;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Scenes;

/// <summary>
/// "menu", the hub of the app: the rankings of both levels, the player's statistics, the restaurant's
/// news, questions and answers, the tutorial and the terms (both over the menu), the link to the
/// restaurant's own app, the version and the way back to the title.
/// </summary>
public sealed class MenuSceneBuilder : ISceneBuilder
{
    public const string RANKING_EASY_BUTTON = "btnRankingEasy";
    public const string RANKING_HARD_BUTTON = "btnRankingHard";
    public const string STATISTICS_BUTTON = "btnStatistics";
    public const string NEWS_BUTTON = "btnNews";
    public const string QA_BUTTON = "btnQA";
    public const string TUTORIAL_BUTTON = "btnTutorial";
    public const string EULA_BUTTON = "btnEula";
    public const string APP_BUTTON = "btnApp";
    public const string SOUND_BUTTON = "btnSound";

    private const int HALF_WIDTH = 440;
    private const int ROW_HEIGHT = 150;
    private const float COLUMN_X = 235f;
    private const int SOUND_WIDTH = 340;
    private const int SOUND_HEIGHT = 120;

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.MENU);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        SceneKit.AddHeader(canvas, "メニュー");

        SceneKit.AddCaption(canvas, "rankingCaption", "ランキング", 50f, Palette.White, SceneKit.CENTRE, new Vector2(0f, 395f), new Vector2(900f, 70f));
        AddRankingButton(canvas, RANKING_EASY_BUTTON, "かんたん", Palette.Wasabi, new Vector2(-COLUMN_X, 285f), Ranking.RankDifficulty.RANK_EASY);
        AddRankingButton(canvas, RANKING_HARD_BUTTON, "むずかしい", Palette.Red, new Vector2(COLUMN_X, 285f), Ranking.RankDifficulty.RANK_HARD);
        Shrink(SceneKit.AddTextButton<UIBtnStatistics>(canvas, STATISTICS_BUTTON, "せいせき", Palette.Gold, SceneKit.CENTRE, new Vector2(-COLUMN_X, 55f), HALF_WIDTH, ROW_HEIGHT));
        // The news button opens its screen only once the headlines are in.
        Shrink(SceneKit.AddTextButton<UIBtnNews>(canvas, NEWS_BUTTON, "お知らせ", Palette.Orange, SceneKit.CENTRE, new Vector2(COLUMN_X, 55f), HALF_WIDTH, ROW_HEIGHT));
        // Questions and answers come over the menu.
        Shrink(SceneKit.AddTextButton<UIBtnQA>(canvas, QA_BUTTON, "よくある質問", Palette.Sky, SceneKit.CENTRE, new Vector2(-COLUMN_X, -125f), HALF_WIDTH, ROW_HEIGHT));
        Shrink(SceneKit.AddTextButton<UIBtnTutorial>(canvas, TUTORIAL_BUTTON, "あそびかた", Palette.Teal, SceneKit.CENTRE, new Vector2(COLUMN_X, -125f), HALF_WIDTH, ROW_HEIGHT));
        Shrink(SceneKit.AddTextButton<UIBtnEula>(canvas, EULA_BUTTON, "利用規約", Palette.Purple, SceneKit.CENTRE, new Vector2(-COLUMN_X, -305f), HALF_WIDTH, ROW_HEIGHT));
        Shrink(SceneKit.AddTextButton<UIBtnApp>(canvas, APP_BUTTON, "公式アプリ", Palette.Salmon, SceneKit.CENTRE, new Vector2(COLUMN_X, -305f), HALF_WIDTH, ROW_HEIGHT));

        SceneKit.AddDishParade(canvas, 3);
        SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.TITLE, UIBtnBack.BehaviorType.SWITCH);
        SceneKit.AddVersionLabel(canvas);
        AddSoundSwitch(canvas);
    }

    /// <summary>The sound switch, under the buttons and clear of the dish parade.</summary>
    private static void AddSoundSwitch(SceneObject p_canvas)
    {
        var on = UiArt.Button("shell_" + SOUND_BUTTON + "_on", SOUND_WIDTH, SOUND_HEIGHT, Palette.Teal, UIBtnSound.TEXT_ON, SOUND_HEIGHT * 0.36f);
        var off = UiArt.Button("shell_" + SOUND_BUTTON + "_off", SOUND_WIDTH, SOUND_HEIGHT, Palette.NavySoft, UIBtnSound.TEXT_OFF, SOUND_HEIGHT * 0.36f);
        var btn = SceneKit.AddButton<UIBtnSound>(p_canvas, SOUND_BUTTON, on, SceneKit.CENTRE, new Vector2(0f, -480f));
        btn.m_onSprite = on;
        btn.m_offSprite = off;
        btn.m_minScale = 0.9f;
    }

    /// <summary>A ranking button of one level: it opens the ranking screen once that level's national list has come.</summary>
    private static void AddRankingButton(SceneObject p_canvas, string p_name, string p_text, Color p_fill, Vector2 p_position, Ranking.RankDifficulty p_difficulty)
    {
        var btn = SceneKit.AddTextButton<UIBtnRank>(p_canvas, p_name, p_text, p_fill, SceneKit.CENTRE, p_position, HALF_WIDTH, ROW_HEIGHT);
        btn.m_targetDifficulty = p_difficulty;
        Shrink(btn);
    }

    private static void Shrink(UIBtnScaleDown p_btn) => p_btn.m_minScale = 0.9f;

    private static void Shrink(UIBtnScaleUp p_btn) => p_btn.m_maxScale = 1.06f;
}
