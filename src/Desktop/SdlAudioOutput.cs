using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using Zentoro.Engine.Audio;
using Zentoro.Engine.Diagnostics;
using static SDL.SDL3;

namespace Zentoro.Desktop;

/// <summary>
/// Plays the app's mixer through the window library's sound device: the device's own thread
/// asks for samples and the mixer renders them into a buffer made once. Without a sound device
/// (a server, CI, a virtual display) it logs one line and the game runs silently.
/// </summary>
public sealed unsafe class SdlAudioOutput : IDisposable
{
    /// <summary>Samples rendered per pass of the device's request (a request larger than this takes several passes).</summary>
    private const int CHUNK = 2048;

    private readonly AudioMixer m_mixer;
    private readonly Log m_log;
    private readonly float[] m_buffer = new float[CHUNK];
    private SDL_AudioStream* m_stream;
    private GCHandle m_self;
    private bool m_failed;

    public SdlAudioOutput(AudioMixer p_mixer, Log p_log)
    {
        m_mixer = p_mixer;
        m_log = p_log;
    }

    /// <summary>Whether the device is open and pulling samples.</summary>
    public bool IsPlaying => m_stream != null;

    /// <summary>Opens the default playback device; false (and one line in the log) when there is none.</summary>
    public bool Start()
    {
        if (m_stream != null)
        {
            return true;
        }
        try
        {
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO))
            {
                m_log.Warning($"No sound device ({SDL_GetError()}); the game runs silently.");
                return false;
            }
            var wanted = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_F32LE, channels = 1, freq = AudioMixer.SAMPLE_RATE };
            m_self = GCHandle.Alloc(this);
            m_stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &wanted, &Fill, GCHandle.ToIntPtr(m_self));
            if (m_stream == null)
            {
                m_log.Warning($"No sound device could be opened ({SDL_GetError()}); the game runs silently.");
                m_self.Free();
                SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
                return false;
            }
            SDL_ResumeAudioStreamDevice(m_stream);
            m_log.Info($"Sound: {SDL_GetCurrentAudioDriver()} driver, {SDL_GetAudioDeviceName(SDL_GetAudioStreamDevice(m_stream))}");
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            m_log.Warning($"The window library's sound could not be loaded ({ex.Message}); the game runs silently.");
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(IntPtr p_self, SDL_AudioStream* p_stream, int p_additional, int p_total)
    {
        if (GCHandle.FromIntPtr(p_self).Target is SdlAudioOutput output)
        {
            output.Feed(p_stream, p_additional);
        }
    }

    private void Feed(SDL_AudioStream* p_stream, int p_bytes)
    {
        try
        {
            var left = p_bytes / sizeof(float);
            while (left > 0)
            {
                var n = Math.Min(left, CHUNK);
                var span = m_buffer.AsSpan(0, n);
                m_mixer.Render(span);
                fixed (float* data = m_buffer)
                {
                    SDL_PutAudioStreamData(p_stream, (IntPtr)data, n * sizeof(float));
                }
                left -= n;
            }
        }
        catch (Exception ex)
        {
            // An exception must not leave the device's thread; the sound stops, the game goes on.
            if (!m_failed)
            {
                m_failed = true;
                m_log.Error($"Sound output failed: {ex}");
            }
        }
    }

    /// <summary>Closes the device, unless the window library has already shut it down with everything else.</summary>
    public void Dispose()
    {
        if (m_stream != null && (SDL_WasInit(SDL_InitFlags.SDL_INIT_AUDIO) & SDL_InitFlags.SDL_INIT_AUDIO) != 0)
        {
            SDL_DestroyAudioStream(m_stream);
        }
        m_stream = null;
        if (m_self.IsAllocated)
        {
            m_self.Free();
        }
    }
}
