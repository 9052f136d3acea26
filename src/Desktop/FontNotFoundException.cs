namespace Zentoro.Desktop;

/// <summary>No usable Japanese font: the message says what was tried and what to install.</summary>
public sealed class FontNotFoundException : Exception
{
    public const string INSTALL_HINT =
        "Install a Japanese font, e.g. on Debian or Ubuntu: sudo apt-get install fonts-noto-cjk (or fonts-ipafont-gothic); " +
        "or point ZENTORO_FONT (or --font PATH) at a .ttf/.otf/.ttc file with Japanese characters.";

    public FontNotFoundException(string p_reason)
        : base(p_reason + " " + INSTALL_HINT)
    {
        Reason = p_reason;
    }

    /// <summary>What went wrong, without the install hint.</summary>
    public string Reason { get; }
}
