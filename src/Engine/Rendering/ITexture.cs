namespace Zentoro.Engine.Rendering;

/// <summary>A picture the backend can draw: on the GPU for a window, a stand-in for a headless host.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
}
