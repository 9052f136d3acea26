/*
 * Checks that pictures painted through Skia come out right and that keyed ones are kept as PNG
 * files and reused. Tests share RedDisc as the painting and count its calls, or read PaintedCount
 * and CacheHits, to tell painting from reading back. A second rasterizer on the same CacheDir
 * plays the part of a later run, because only the folder connects the two. File names carry the
 * cleaned key, a hash and the size, and the font also decides whether a file is reused.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop.Tests;

public sealed class SkiaPictureRasterizerTests : IClassFixture<SystemFont>, IDisposable
{
    private readonly SystemFont m_font;
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zentoro-pictures-" + Guid.NewGuid().ToString("N"));

    public SkiaPictureRasterizerTests(SystemFont p_font)
    {
        m_font = p_font;
    }

    public void Dispose()
    {
        // Tests that only build names or paint without a cache folder never create this one, and
        // Directory.Delete throws when the folder is missing.
        if (Directory.Exists(m_dir))
        {
            Directory.Delete(m_dir, true);
        }
    }

    private string CacheDir => SkiaPictureRasterizer.CacheDirectoryIn(m_dir);

    private static void RedDisc(IPainter p_painter)
    {
        p_painter.DrawCircle(p_painter.Width / 2f, p_painter.Height / 2f, p_painter.Width / 3f, Paint.Fill(new Color(1f, 0f, 0f)));
        // The text makes the picture depend on the font. At 8, 8 it stays clear of the centre
        // pixel that the 64 x 48 test reads.
        p_painter.DrawText("寿", 8f, 8f, 12f, Paint.Fill(Color.Black), true, false);
    }

    [Fact]
    public void A_keyed_picture_is_painted_once_and_read_back_later_even_by_a_new_run()
    {
        var paints = 0;
        void Count(IPainter p_painter)
        {
            paints++;
            RedDisc(p_painter);
        }
        var first = new SkiaPictureRasterizer(m_font.Fonts, CacheDir);
        var painted = first.Paint("game/dish/3/v1", 64, 48, Count);
        var again = first.Paint("game/dish/3/v1", 64, 48, Count);
        // This instance has never painted, so its picture can only come from the file that the
        // first one wrote.
        var nextRun = new SkiaPictureRasterizer(m_font.Fonts, CacheDir).Paint("game/dish/3/v1", 64, 48, Count);

        Assert.Equal(1, paints);
        Assert.Equal(1, first.PaintedCount);
        // Only the second call counts here; the third hit belongs to the other instance.
        Assert.Equal(1, first.CacheHits);
        Assert.Equal(64, nextRun.Width);
        Assert.Equal(48, nextRun.Height);
        Assert.Equal(painted.Rgba, again.Rgba);
        Assert.Equal(painted.Rgba, nextRun.Rgba);
        // The centre is the painted red, premultiplied and opaque.
        var centre = (24 * 64 + 32) * 4;
        // Rows are 64 pixels of four bytes, so pixel 32, 24 starts at byte 6272. The disc's radius
        // of 64 / 3, about 21, covers it.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, painted.Rgba[centre..(centre + 4)]);
        Assert.Single(Directory.GetFiles(CacheDir, "*.png"));
    }

    [Fact]
    public void Another_size_or_no_key_paints_again()
    {
        var paints = 0;
        var pictures = new SkiaPictureRasterizer(m_font.Fonts, CacheDir);
        pictures.Paint("ui/panel", 32, 32, p_p => { paints++; RedDisc(p_p); });
        pictures.Paint("ui/panel", 40, 32, p_p => { paints++; RedDisc(p_p); });
        pictures.Paint(null, 32, 32, p_p => { paints++; RedDisc(p_p); });
        pictures.Paint(null, 32, 32, p_p => { paints++; RedDisc(p_p); });

        Assert.Equal(4, paints);
        // The two keyed sizes leave one file each and the pictures without a key leave none. With
        // no name filter, a leftover temporary file would be counted too.
        Assert.Equal(2, Directory.GetFiles(CacheDir).Length);
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("..")]
    [InlineData("a\\..\\..\\b")]
    [InlineData("C:\\temp\\x")]
    [InlineData("名前/アイコン:1*?<>|")]
    [InlineData("")]
    public void Keys_become_safe_file_names_inside_the_cache_folder(string p_key)
    {
        var pictures = new SkiaPictureRasterizer(m_font.Fonts, CacheDir);
        var name = pictures.CacheFileName(p_key, 8, 8);

        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain('\\', name);
        Assert.DoesNotContain("..", name);
        // The part before the first fixed dash may be empty, as it is for an empty key; the 16 hex
        // digits then still give the picture a name.
        Assert.Matches("^[A-Za-z0-9_-]*-[0-9a-f]{16}-8x8\\.png$", name);

        pictures.Paint(p_key, 8, 8, RedDisc);
        var files = Directory.GetFiles(m_dir, "*", SearchOption.AllDirectories);
        // The search starts at m_dir and goes through all its folders, so a file written beside
        // the cache folder would show up as a second one or under another path.
        Assert.Equal(Path.Combine(CacheDir, name), Assert.Single(files));
    }

    [Fact]
    public void Keys_that_look_alike_after_cleaning_keep_their_own_files()
    {
        // Characters outside the allowed set do not survive in the readable part, so the hash has
        // to tell such keys apart.
        Assert.NotEqual(SkiaPictureRasterizer.FileNameFor("a/b", 8, 8), SkiaPictureRasterizer.FileNameFor("a_b", 8, 8));
        Assert.NotEqual(SkiaPictureRasterizer.FileNameFor("アイコン1", 8, 8), SkiaPictureRasterizer.FileNameFor("アイコン2", 8, 8));
    }

    [Fact]
    public void Pictures_drawn_with_another_font_are_painted_again()
    {
        var shipped = SystemFont.Files;
        // The bold face takes the place of the regular one, which gives a second font set without
        // needing another font on the machine.
        using var otherFont = new SkiaFontSet(shipped with { RegularPath = shipped.BoldPath ?? shipped.RegularPath, RegularIndex = shipped.BoldIndex });
        Assert.NotEqual(SkiaPictureRasterizer.FontTag(shipped), SkiaPictureRasterizer.FontTag(otherFont.Files));

        new SkiaPictureRasterizer(m_font.Fonts, CacheDir).Paint("dish", 16, 16, RedDisc);
        var other = new SkiaPictureRasterizer(otherFont, CacheDir);
        other.Paint("dish", 16, 16, RedDisc);
        var again = new SkiaPictureRasterizer(m_font.Fonts, CacheDir);
        again.Paint("dish", 16, 16, RedDisc);

        Assert.Equal((1, 0), (other.PaintedCount, other.CacheHits));
        // The first font's file is still there after the other font painted the same key and size,
        // so each font has its own file and neither overwrites the other.
        Assert.Equal((0, 1), (again.PaintedCount, again.CacheHits));
        Assert.Equal(2, Directory.GetFiles(CacheDir, "*.png").Length);
    }

    [Fact]
    public void A_damaged_cache_file_is_painted_again_and_replaced()
    {
        var pictures = new SkiaPictureRasterizer(m_font.Fonts, CacheDir);
        var good = pictures.Paint("dish", 16, 16, RedDisc);
        var file = Path.Combine(CacheDir, pictures.CacheFileName("dish", 16, 16));
        File.WriteAllBytes(file, [1, 2, 3]);

        var paints = 0;
        // A new rasterizer has to read the file, and the three bytes cannot be decoded, so it
        // falls back to painting.
        var repainted = new SkiaPictureRasterizer(m_font.Fonts, CacheDir).Paint("dish", 16, 16, p_p => { paints++; RedDisc(p_p); });

        Assert.Equal(1, paints);
        Assert.Equal(good.Rgba, repainted.Rgba);
        // More than the three junk bytes shows that the new picture was written over them and the
        // next run can read it.
        Assert.True(new FileInfo(file).Length > 3);
    }

    [Fact]
    public void Shapes_gradients_and_text_all_put_ink_down()
    {
        // A null folder turns the file cache off, so this test leaves nothing on disk.
        var pictures = new SkiaPictureRasterizer(m_font.Fonts, null);
        var image = pictures.Paint(null, 200, 100, p_p =>
        {
            // The gradient runs from blue at y = 0 to green at y = 100, so each end must show many
            // pixels near its own pure colour.
            p_p.DrawRoundRect(new RectF(0, 0, 100, 100), 20f, Paint.Linear(new System.Numerics.Vector2(0, 0), new System.Numerics.Vector2(0, 100), new Color(0f, 0f, 1f), new Color(0f, 1f, 0f)));
            p_p.DrawPath(PathData.Star(150, 50, 5, 40, 20), Paint.Line(Color.Black, 4f));
            p_p.DrawText("すし", 150, 50, 24f, Paint.Fill(new Color(1f, 0f, 0f)));
        });

        Assert.True(Pixels.CountNear(image, 0, 0, 255, 40) > 100, "top of the gradient");
        Assert.True(Pixels.CountNear(image, 0, 255, 0, 40) > 100, "bottom of the gradient");
        Assert.True(Pixels.CountNear(image, 255, 0, 0) > 20, "text");
        Assert.True(Pixels.CountNear(image, 0, 0, 0, 40) > 100, "star outline");
    }
}
