/*
 * Checks the layout of the game screen's HUD: each listed element lies wholly inside the canvas
 * and none covers another. Every element is reduced to an upright rectangle in world space, so
 * elements with different parents and anchors can be compared directly.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class HudLayoutTests
{
    private static readonly string[] s_elements =
    [
        GameSceneBuilder.SCORE_BOX, GameSceneBuilder.SCORE_COMMENT, GameSceneBuilder.EMBLEM, GameSceneBuilder.LIFE_BAR,
        GameSceneBuilder.LIFE_CHARACTER, GameSceneBuilder.TARGET, GameSceneBuilder.TIMER_BAR, GameSceneBuilder.DANGER,
        GameSceneBuilder.RETIRE_BUTTON,
    ];

    /// <summary>
    /// Takes the smallest and largest of all four corners, so the result encloses the element even
    /// if it is turned or mirrored.
    /// </summary>
    private static RectF WorldRect(SceneObject p_obj)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        p_obj.Transform.GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at X 100 and one starting at 100 are clear.
    /// </summary>
    private static bool Overlap(RectF p_a, RectF p_b) => p_a.X < p_b.XMax && p_b.X < p_a.XMax && p_a.Y < p_b.YMax && p_b.Y < p_a.YMax;

    [Fact]
    public void Every_hud_element_is_whole_on_the_canvas_and_clear_of_the_others()
    {
        using var round = new RoundHost();
        var canvas = WorldRect(round.Host.Get(SceneKit.CANVAS_OBJECT));
        var rects = s_elements.Select(p_name => (p_name, WorldRect(round.Host.Get(p_name)))).ToArray();
        foreach (var (name, rect) in rects)
        {
            Assert.True(rect.X >= canvas.X && rect.XMax <= canvas.XMax && rect.Y >= canvas.Y && rect.YMax <= canvas.YMax, $"{name} {rect} leaves the canvas {canvas}");
        }
        for (var i = 0; i < rects.Length; i++)
        {
            // Starting at i + 1 compares each pair once, 36 pairs for nine elements, and never an
            // element with itself.
            for (var j = i + 1; j < rects.Length; j++)
            {
                Assert.False(Overlap(rects[i].Item2, rects[j].Item2), $"{rects[i].p_name} {rects[i].Item2} overlaps {rects[j].p_name} {rects[j].Item2}");
            }
        }
    }
}
