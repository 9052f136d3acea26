using System.Collections.Concurrent;
using Zentoro.Engine.Diagnostics;

namespace Zentoro.Engine.Audio;

/// <summary>
/// The app's sound: effects and music asked for by name, played by the <see cref="Mixer"/> that a
/// sound device (the window's) pulls from. Sounds are registered as definitions and rendered once,
/// all together, by <see cref="RenderAll"/> or <see cref="RenderInBackground"/>; a sound asked for
/// before its samples exist is skipped (music starts when its loop is ready).
/// <para>
/// Sound is heard when the player's switch is on (<see cref="Enabled"/>), the app is not muted
/// from the command line (<see cref="Muted"/>) and not in the background. The test host turns on
/// <see cref="RecordRequests"/> to read which sounds were asked for in which frame.
/// </para>
/// </summary>
public sealed class AudioService
{
    /// <summary>Seconds a music change takes to cross-fade.</summary>
    public const float CROSS_FADE_SECONDS = 0.6f;

    /// <summary>The music's level beside the effects, so an effect is always heard over it.</summary>
    public const float MUSIC_GAIN = 0.45f;

    private readonly Log m_log;
    private readonly Func<int> m_frame;
    private readonly Dictionary<string, SoundDefinition> m_definitions = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, SoundClip> m_clips = new(StringComparer.Ordinal);
    private readonly object m_musicLock = new();
    private readonly List<SoundRequest> m_requests = new();
    private string? m_music;
    private bool m_enabled = true;
    private bool m_muted;
    private bool m_inBackground;

    public AudioService(Log p_log, Func<int> p_frame)
    {
        m_log = p_log;
        m_frame = p_frame;
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>Keep a list of every request (the test host does; the window does not).</summary>
    public bool RecordRequests { get; set; }

    /// <summary>The requests since the start (or the last clear), in order, when recording.</summary>
    public List<SoundRequest> Requests => m_requests;

    /// <summary>The player's sound switch: music and effects. On by default.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            m_enabled = value;
            UpdateLevel();
        }
    }

    /// <summary>Silenced from the command line (--mute), whatever the switch says.</summary>
    public bool Muted
    {
        get => m_muted;
        set
        {
            m_muted = value;
            UpdateLevel();
        }
    }

    public bool InBackground => m_inBackground;

    /// <summary>Whether a sound asked for now would be heard.</summary>
    public bool Audible => m_enabled && !m_muted && !m_inBackground;

    /// <summary>The music loop asked for last, or null.</summary>
    public string? CurrentMusic => m_music;

    public IReadOnlyCollection<SoundDefinition> Definitions => m_definitions.Values;

    public bool IsRendered => m_definitions.Count > 0 && m_definitions.Keys.All(m_clips.ContainsKey);

    /// <summary>Adds a sound the app can play by name (a second one of the same name replaces the first).</summary>
    public void Register(SoundDefinition p_definition)
    {
        ArgumentNullException.ThrowIfNull(p_definition);
        m_definitions[p_definition.Name] = p_definition;
        m_clips.TryRemove(p_definition.Name, out _);
    }

    public bool IsRegistered(string p_name) => m_definitions.ContainsKey(p_name);

    /// <summary>The rendered sound of this name, or null when it is not (yet) rendered.</summary>
    public SoundClip? GetClip(string p_name) => m_clips.TryGetValue(p_name, out var clip) ? clip : null;

    /// <summary>Renders every registered sound not rendered yet, here and now.</summary>
    public void RenderAll()
    {
        // Effects first: they are short, and a tap wants its sound before the music is ready.
        foreach (var def in m_definitions.Values.OrderBy(static p_d => p_d.Kind).ToArray())
        {
            RenderOne(def);
        }
    }

    /// <summary>Renders every registered sound on the thread pool; the game goes on meanwhile.</summary>
    public Task RenderInBackground()
    {
        var defs = m_definitions.Values.OrderBy(static p_d => p_d.Kind).ToArray();
        return Task.Run(() =>
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            foreach (var def in defs)
            {
                RenderOne(def);
            }
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            m_log.Info($"Sound: {defs.Length} sounds rendered in {ms:0} ms.");
        });
    }

    private void RenderOne(SoundDefinition p_def)
    {
        if (m_clips.ContainsKey(p_def.Name))
        {
            return;
        }
        float[] samples;
        try
        {
            samples = p_def.Render();
        }
        catch (Exception ex)
        {
            m_log.Error($"The sound '{p_def.Name}' could not be rendered: {ex}");
            return;
        }
        m_clips[p_def.Name] = new SoundClip(p_def.Name, p_def.Kind, samples);
        if (p_def.Kind == SoundKind.Music)
        {
            lock (m_musicLock)
            {
                if (m_music == p_def.Name)
                {
                    Mixer.PlayMusic(samples, MUSIC_GAIN, CROSS_FADE_SECONDS);
                }
            }
        }
    }

    /// <summary>Plays an effect now (in this frame); nothing is heard while sound is off, muted or in the background.</summary>
    public void Play(string p_name)
    {
        var audible = Audible;
        Record(p_name, SoundKind.Effect, audible);
        if (!audible || !m_clips.TryGetValue(p_name, out var clip))
        {
            return;
        }
        Mixer.PlayEffect(clip.Samples);
    }

    /// <summary>Cross-fades to a music loop; the same loop again goes on. It is heard once sound is on.</summary>
    public void PlayMusic(string? p_name, float p_fadeSeconds = CROSS_FADE_SECONDS)
    {
        lock (m_musicLock)
        {
            if (p_name == m_music)
            {
                return;
            }
            m_music = p_name;
            Record(p_name, SoundKind.Music, Audible);
            var clip = p_name != null && m_clips.TryGetValue(p_name, out var c) ? c : null;
            Mixer.PlayMusic(clip?.Samples, MUSIC_GAIN, p_fadeSeconds);
        }
    }

    /// <summary>Fades the music out.</summary>
    public void StopMusic(float p_fadeSeconds = CROSS_FADE_SECONDS) => PlayMusic(null, p_fadeSeconds);

    /// <summary>The app went to the background or came back: everything falls silent and resumes after.</summary>
    public void SetBackground(bool p_inBackground)
    {
        m_inBackground = p_inBackground;
        UpdateLevel();
    }

    private void UpdateLevel() => Mixer.LevelTarget = Audible ? 1f : 0f;

    private void Record(string? p_name, SoundKind p_kind, bool p_audible)
    {
        if (RecordRequests)
        {
            m_requests.Add(new SoundRequest(m_frame(), p_name, p_kind, p_audible));
        }
    }
}
