namespace Zentoro.Desktop.Tests;

/// <summary>
/// The Japanese font the app draws with (the shipped one unless a setting names another), found the way the app finds it, with a font set of its own for
/// one test class (font sets are single-threaded like the app's main thread).
/// </summary>
public sealed class SystemFont : IDisposable
{
    private static readonly Lazy<FontFiles> s_files = new(static () => new FontLocator().Locate());

    public SystemFont()
    {
        Fonts = new SkiaFontSet(Files);
    }

    public static FontFiles Files => s_files.Value;

    public SkiaFontSet Fonts { get; }

    public void Dispose() => Fonts.Dispose();
}
