namespace Zentoro.Engine.Rendering;

/// <summary>Turns pixels into drawable textures and draws the frame's list.</summary>
public interface IRenderBackend
{
    ITexture CreateTexture(PixelImage p_image);

    void Draw(DrawList p_list);
}
