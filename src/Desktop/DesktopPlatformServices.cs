using System.ComponentModel;
using System.Diagnostics;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Platform;

namespace Zentoro.Desktop;

/// <summary>
/// The phone system on a desktop: web addresses open in the user's browser through xdg-open,
/// started with an argument list (never through a shell). Other apps' schemes are not handled:
/// the desktop has no restaurant app, so those requests report that no app took them.
/// </summary>
public sealed class DesktopPlatformServices : PlatformServices
{
    private readonly Log m_log;
    private readonly string m_opener;

    /// <param name="p_log">Where failures to open an address are written.</param>
    /// <param name="p_opener">The program that opens an address (xdg-open by default).</param>
    public DesktopPlatformServices(Log p_log, string p_opener = "xdg-open")
        : base(p_log)
    {
        m_log = p_log;
        m_opener = p_opener;
    }

    /// <summary>
    /// How the opener is started. The base has checked that this is an http or https address;
    /// it is one argument of its own and no shell is involved, so nothing in it is read as an
    /// option or a command.
    /// </summary>
    internal ProcessStartInfo StartInfoFor(string p_url)
    {
        var start = new ProcessStartInfo(m_opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(p_url);
        return start;
    }

    protected override bool OpenExternally(string p_url)
    {
        var start = StartInfoFor(p_url);
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                return false;
            }
            // Nobody reads the opener's chatter; let it go when it ends.
            process.OutputDataReceived += static (p_sender, p_args) => { };
            process.ErrorDataReceived += static (p_sender, p_args) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.EnableRaisingEvents = true;
            process.Exited += static (p_sender, p_args) => (p_sender as Process)?.Dispose();
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            m_log.Warning($"Could not start {m_opener} to open a web page: {ex.Message}");
            return false;
        }
    }
}
