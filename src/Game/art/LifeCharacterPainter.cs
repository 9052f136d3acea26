/*
 * Draws one badge per number of lives left, each a ringed disc with the dish of kind 0 on it.
 * Define pairs a mood with a ring colour, and the position in that list is the sprite's index, so
 * n lives left is index 3 - n. Face does the painting when the sprite's delegate is called.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;

namespace Zentoro.Game.Art;

/// <summary>"game/lifeCharacter": the tuna nigiri beside the lives, for 3, 2, 1 and 0 lives left.</summary>
public sealed class LifeCharacterPainter : ISpriteSetPainter
{
    public const string PATH = "game/lifeCharacter";

    public const int FULL_LIVES = 0;

    public const int SIZE = 220;

    public string ResourcePath => PATH;

    public IReadOnlyList<SpriteDefinition> Define()
    {
        (Mood Mood, Color Ring)[] looks = [(Mood.Joyful, Palette.Wasabi), (Mood.Content, Palette.Gold), (Mood.Worried, Palette.Orange), (Mood.Crying, Palette.Sky)];
        return looks.Select(static (p_look, p_i) => new SpriteDefinition($"life_face{3 - p_i}", SIZE, SIZE, p_painter => Face(p_painter, p_look.Mood, p_look.Ring))).ToArray();
    }

    private static void Face(IPainter p_painter, Mood p_mood, Color p_ring)
    {
        const float C = SIZE / 2f;
        p_painter.DrawCircle(C, C + 5, C - 6, Paint.Fill(Palette.Shadow));
        p_painter.DrawCircle(C, C, C - 6, Paint.Radial(new Vector2(C - 30, C - 40), C * 1.3f, Palette.Lighter(p_ring, 0.6f), p_ring));
        p_painter.DrawCircle(C, C, C - 22, Paint.Fill(Palette.Cream));
        p_painter.DrawCircle(C, C, C - 22, Paint.Line(Palette.Darker(p_ring, 0.2f), 4f));
        p_painter.DrawCircle(C, C, C - 9, Paint.Line(Palette.Navy, 6f));
        p_painter.Save();
        // The body (x 62..238, y 74..234 of the dish layout) centred in the badge.
        p_painter.Translate(C, C + 4);
        // Read the transforms from the last to the first: the point (CX, 156) goes to the origin,
        // is shrunk, then lands at (110, 114). The body's y 74 to 234 becomes about 39 to 186,
        // inside the cream disc (22 to 198).
        p_painter.Scale(0.92f, 0.92f);
        p_painter.Translate(-SushiPainter.CX, -156f);
        DishPainter.Paint(p_painter, 0, p_mood, false);
        p_painter.Restore();
    }
}
