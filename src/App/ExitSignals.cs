using System.Runtime.InteropServices;
using Zentoro.Engine.Core;

namespace Zentoro.App;

/// <summary>
/// SIGTERM (a logout, a service manager), SIGINT (Ctrl+C in the terminal) and SIGHUP (the terminal closed) end the
/// app as closing its window does: the main loop stops after the frame in progress, the record is saved, the
/// embedded server stops, and the process exits with code 0. A second signal while it closes is left to the system.
/// </summary>
internal sealed class ExitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_registrations = [];

    public ExitSignals(Runtime p_runtime)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var asked = 0;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            m_registrations.Add(PosixSignalRegistration.Create(signal, p_ctx =>
            {
                if (Interlocked.Exchange(ref asked, 1) != 0)
                {
                    return;
                }
                p_ctx.Cancel = true;
                var name = p_ctx.Signal.ToString();
                p_runtime.MainThread.Post(() =>
                {
                    p_runtime.Log.Info($"{name}: the app closes.");
                    p_runtime.App.Quit();
                });
            }));
        }
    }

    public void Dispose()
    {
        foreach (var registration in m_registrations)
        {
            registration.Dispose();
        }
        m_registrations.Clear();
    }
}
