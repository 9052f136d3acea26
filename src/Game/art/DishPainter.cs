/*
 * Draws one catalogue dish in layers: the optional plate, the body, the face, then whatever lies
 * in front of the face. The first test that accepts the shape picks the family of painters, and
 * shapes that no test claims go to SideDishPainter. The dish supplies its own face, which the mood
 * can override.
 */
using Zentoro.Engine.Rendering;

namespace Zentoro.Game.Art;

/// <summary>A whole dish character on its plate, in the 300 x 300 layout, with any mood.</summary>
public static class DishPainter
{
    public static void Paint(IPainter p_painter, int p_kind, Mood p_mood = Mood.Own, bool p_plate = true)
    {
        // p_kind must be an index of the catalogue, 0 to 39; anything else throws here, before a
        // stroke is drawn.
        var kind = DishCatalog.All[p_kind];
        if (p_plate)
        {
            SushiPainter.Plate(p_painter, kind.Plate);
        }
        if (NigiriPainter.Handles(kind.Shape))
        {
            SushiPainter.Rice(p_painter);
            FacePainter.Face(p_painter, SushiPainter.CX, SushiPainter.FACE_Y, SushiPainter.FACE_SIZE, kind.Face, p_mood);
            NigiriPainter.Topping(p_painter, kind);
        }
        else if (RollPainter.IsGunkan(kind.Shape))
        {
            RollPainter.GunkanBody(p_painter);
            // The final true marks the body as dark, as for the rolls below.
            FacePainter.Face(p_painter, SushiPainter.CX, SushiPainter.FACE_Y, SushiPainter.FACE_SIZE, kind.Face, p_mood, true);
            RollPainter.GunkanTop(p_painter, kind);
        }
        else if (RollPainter.IsRoll(kind.Shape))
        {
            RollPainter.RollBody(p_painter);
            FacePainter.Face(p_painter, SushiPainter.CX, SushiPainter.FACE_Y, SushiPainter.FACE_SIZE, kind.Face, p_mood, true);
            RollPainter.RollTop(p_painter, kind);
        }
        else if (kind.Shape == DishShape.Inari)
        {
            RollPainter.Inari(p_painter, kind);
            FacePainter.Face(p_painter, SushiPainter.CX, SushiPainter.FACE_Y, SushiPainter.FACE_SIZE, kind.Face, p_mood);
        }
        else
        {
            // Body must run before the face, since it returns the face's place, width and whether
            // the surface is dark.
            var spot = SideDishPainter.Body(p_painter, kind);
            FacePainter.Face(p_painter, spot.X, spot.Y, spot.Size, kind.Face, p_mood, spot.OnDark);
            SideDishPainter.Front(p_painter, kind);
        }
    }
}
