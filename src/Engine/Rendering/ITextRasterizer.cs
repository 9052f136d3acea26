namespace Zentoro.Engine.Rendering;

/// <summary>Lays out and paints text with the app's font.</summary>
public interface ITextRasterizer
{
    /// <summary>Lays the text out; paints it too when <paramref name="p_render"/> is true.</summary>
    TextLayout Layout(in TextRequest p_request, bool p_render);
}
