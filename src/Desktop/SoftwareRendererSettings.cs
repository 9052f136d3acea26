using static SDL.SDL3;

namespace Zentoro.Desktop;

/// <summary>
/// Settings for Mesa's software renderer (llvmpipe), which draws where no GPU driver is there:
/// virtual machines, remote desktops, Xvfb. It starts a rasteriser thread per core; for the app's
/// 2D picture two are plenty, and fewer threads to wake each frame cost the main thread and the
/// machine less (measured: a game took 76-82 % of a core with two against 100-105 % with one per
/// core, see docs/performance.md). A value the user set stays. GPU drivers ignore it.
/// </summary>
public static class SoftwareRendererSettings
{
    private const string THREADS = "LP_NUM_THREADS";
    private const string DEFAULT_THREADS = "2";

    /// <summary>
    /// Sets the defaults in the process's environment. Call it first thing in Main, before other
    /// threads start: changing the environment is not safe while another thread reads it.
    /// </summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(THREADS)))
        {
            return;
        }
        try
        {
            // The native environment, which Mesa reads (the runtime's own copy is not enough).
            SDL_setenv_unsafe(THREADS, DEFAULT_THREADS, 0);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No SDL library: the window cannot open anyway, and says why.
        }
    }
}
