/*
 * Lets the engine run without drawing: each texture keeps only the width and height of its image,
 * not the pixels.
 */
namespace Zentoro.Engine.Rendering;

/// <summary>For hosts without a screen: textures remember their size, drawing does nothing.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    /// <summary>
    /// Counts CreateTexture calls; disposing a texture does not lower it, so it is no count of live
    /// textures.
    /// </summary>
    public int TexturesCreated { get; private set; }

    public ITexture CreateTexture(PixelImage p_image)
    {
        TexturesCreated++;
        return new SizeOnlyTexture(p_image.Width, p_image.Height);
    }

    public void Draw(DrawList p_list)
    {
    }

    private sealed class SizeOnlyTexture : ITexture
    {
        public SizeOnlyTexture(int p_width, int p_height)
        {
            Width = p_width;
            Height = p_height;
        }

        public int Width { get; }
        public int Height { get; }

        public void Dispose()
        {
        }
    }
}
