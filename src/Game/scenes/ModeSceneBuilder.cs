/*
 * Builds the level choice screen. Build lays out the background, heading, dish parade and a back
 * button to the title, and calls AddLevel once per level. The choice travels only in each button's
 * m_difficulty, so a level's sprite, note and Difficulty.Level have to be kept matching in the two
 * calls.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Scenes;
using Zentoro.Game.Art;
using Zentoro.Game.Round;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Scenes;

/// <summary>"mode": the level choice, easy or hard, each starting the game through the loading scene.</summary>
public sealed class ModeSceneBuilder : ISceneBuilder
{
    public const string EASY_BUTTON = "btnEasy";
    public const string HARD_BUTTON = "btnHard";

    public string SceneName => ScreenManager.GetString(ScreenManager.ScreenType.MODE);

    public void Build(Scene p_scene)
    {
        SceneKit.EnsureScreenManager(p_scene);
        var canvas = SceneKit.CreateCanvas(p_scene, SceneKit.ShellSprite(ShellArtPainter.BG_MENU), Palette.White);
        SceneKit.AddHeader(canvas, "レベルをえらんでね");
        AddLevel(canvas, EASY_BUTTON, ShellArtPainter.EASY_BUTTON, "はじめての人はこちら！", Difficulty.Level.EASY, 260f);
        AddLevel(canvas, HARD_BUTTON, ShellArtPainter.HARD_BUTTON, "スピードも皿の種類もアップ！", Difficulty.Level.HARD, -200f);
        SceneKit.AddDishParade(canvas, 9);
        SceneKit.AddBackButton(canvas, ScreenManager.ScreenType.TITLE, UIBtnBack.BehaviorType.SWITCH);
    }

    private static void AddLevel(SceneObject p_canvas, string p_name, int p_sprite, string p_note, Difficulty.Level p_level, float p_y)
    {
        // The note is placed 150 units below p_y: 260 gives 110 and -200 gives -350. It is a child
        // of the canvas, not of the button, so the button's scaling leaves it alone.
        var btn = SceneKit.AddButton<UIBtnMode>(p_canvas, p_name, SceneKit.ShellSprite(p_sprite), SceneKit.CENTRE, new Vector2(0f, p_y));
        btn.m_difficulty = p_level;
        btn.m_maxScale = 1.08f;
        SceneKit.AddLabel(p_canvas, p_name + "Note", p_note, 42f, Palette.Navy, SceneKit.CENTRE, new Vector2(0f, p_y - 150f), new Vector2(900f, 70f));
    }
}
