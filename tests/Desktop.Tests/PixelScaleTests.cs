/*
 * Runs a headless engine with the Skia rasterizers and compares what is drawn before and after the
 * pixel scale changes. Host builds one canvas with a painted disc and a wrapped label, and Quads
 * reads the textured quads back from the draw list. After setting the scale the test steps once
 * and reads the quads, then steps again to see whether the textures stay.
 */
using System.Numerics;
using Zentoro.Desktop;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;

namespace Zentoro.Desktop.Tests;

/// <summary>
/// Text and painted pictures follow the window's pixel scale: painted for it, once per scale,
/// covering the same canvas area and laid out the same whatever the scale.
/// </summary>
[Collection(RuntimeCollection.NAME)]
public sealed class PixelScaleTests : IClassFixture<SystemFont>, IDisposable
{
    private readonly SkiaTextRasterizer m_text;
    /// <summary>
    /// The folder is new and empty for each test, so PaintedCount is not lowered by files that an
    /// earlier run left.
    /// </summary>
    private readonly string m_cache = Directory.CreateTempSubdirectory("zentoro-scale-").FullName;
    private readonly SkiaPictureRasterizer m_pictures;

    public PixelScaleTests(SystemFont p_font)
    {
        m_text = new SkiaTextRasterizer(p_font.Fonts);
        m_pictures = new SkiaPictureRasterizer(p_font.Fonts, m_cache);
    }

    public void Dispose()
    {
        m_text.Dispose();
        Directory.Delete(m_cache, true);
    }

    private HeadlessHost Host()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { Text = m_text, Pictures = m_pictures });
        host.Runtime.Scenes.Register("ui", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var picture = canvas.CreateChild("picture");
            picture.Transform.SizeDelta = new Vector2(200f, 100f);
            picture.Transform.AnchoredPosition = new Vector2(0f, 300f);
            // The sprite holds a paint callback and a size in units instead of fixed pixels, which
            // is what lets it be painted again for another scale.
            picture.AddComponent<Image>().Sprite = new Sprite("disc", 200, 100, static p_paint =>
                p_paint.DrawCircle(100f, 50f, 45f, Paint.Fill(new Color(0.9f, 0.2f, 0.2f))), "test/disc");
            var text = canvas.CreateChild("text");
            text.Transform.SizeDelta = new Vector2(600f, 200f);
            var label = text.AddComponent<Label>();
            label.FontSize = 60f;
            label.Wrap = true;
            label.Text = "回転すしタップで大ゲット！まぐろ、サーモン";
        });
        host.Runtime.Scenes.LoadScene("ui");
        host.Step();
        return host;
    }

    private static (ITexture Texture, Vector2 P0, Vector2 P2)[] Quads(HeadlessHost p_host)
    {
        // ToArray copies the items, so quads read before a step can be compared with those of a
        // later one.
        var items = p_host.Runtime.DrawList.Items.ToArray();
        // Items without a texture are left out; the picture and the text remain, which is why the
        // test expects two.
        return items.Where(static p_i => p_i.Texture != null).Select(static p_i => (p_i.Texture!, p_i.P0, p_i.P2)).ToArray();
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(1.375f)]
    public void Pictures_and_text_are_painted_for_the_pixel_scale_over_the_same_area(float p_scale)
    {
        using var host = Host();
        var before = Quads(host);
        var lines = host.GetComponent<Label>("text").LineCount;
        Assert.Equal(2, before.Length);

        host.Runtime.Graphics.PixelScale = p_scale;
        host.Step();
        var after = Quads(host);
        host.Step();

        // One painting for the starting scale and one for the new scale; the last step adds none.
        Assert.Equal(2, m_pictures.PaintedCount);
        Assert.Equal(lines, host.GetComponent<Label>("text").LineCount);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(before[i].P0, after[i].P0);
            Assert.Equal(before[i].P2, after[i].P2);
            // At 1.375 the 200 x 100 disc comes to 275 x 137.5, and MathF.Round takes the half to
            // the even 138. The tolerance of 0 allows no difference.
            Assert.Equal(MathF.Round(before[i].Texture.Width * p_scale), after[i].Texture.Width, 0f);
            Assert.Equal(MathF.Round(before[i].Texture.Height * p_scale), after[i].Texture.Height, 0f);
        }
        // Painted once per scale: later frames keep the textures.
        Assert.Equal(after.Select(static p_q => p_q.Texture), Quads(host).Select(static p_q => p_q.Texture));
    }
}
