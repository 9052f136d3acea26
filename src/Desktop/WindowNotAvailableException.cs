namespace Zentoro.Desktop;

/// <summary>The window could not be opened (no display, no OpenGL).</summary>
public sealed class WindowNotAvailableException : Exception
{
    public WindowNotAvailableException(string p_message, Exception? p_inner = null)
        : base(p_message, p_inner)
    {
    }
}
