using System.Numerics;
using Zentoro.Engine.Audio;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Input;
using Zentoro.Engine.Platform;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.Storage;
using Zentoro.Engine.Tasks;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Core;

/// <summary>
/// One running app: its clock, scenes, components, tasks, input, drawing and services. A host
/// (the window or the test host) makes one, then calls <see cref="RunFrame"/> once per frame.
/// The frame order is described on <see cref="Component"/>.
/// </summary>
public sealed class Runtime
{
    // One runtime is current for the whole process. (A per-thread current runtime would go stale on
    // pool threads: an await in a test can resume on a thread where an earlier test's runtime was current.)
    private static Runtime? s_current;

    private readonly List<Component> m_components = new(1024);
    private readonly DrawListBuilder m_drawBuilder;
    private readonly Action<Exception> m_onMainThreadError;
    private int m_destroyedCount;
    private bool m_backgroundChanged;
    private bool m_inBackground;

    public Runtime(RuntimeOptions p_options)
    {
        WallClock = p_options.WallClock ?? TimeProvider.System;
        Log = p_options.Log ?? new Log(WallClock);
        App = new AppInfo
        {
            Version = p_options.Version,
            ScreenWidth = p_options.ScreenWidth,
            ScreenHeight = p_options.ScreenHeight,
            DataPath = p_options.DataPath,
        };
        Graphics = new GraphicsContext(p_options.Backend ?? new NullRenderBackend(), p_options.Text ?? new ApproximateTextRasterizer(), p_options.Pictures, p_options.Images);
        Scenes = new SceneDirector(Log, () => Time.FrameCount);
        Tasks = new TaskRunner(() => Time.FrameCount);
        Resources = new ResourceLibrary(Log);
        Prefs = new PreferenceStore(Path.Combine(App.DataPath, "prefs.json"), Log, WallClock);
        Platform = p_options.Platform ?? new PlatformServices(Log);
        Audio = new AudioService(Log, () => Time.FrameCount);
        m_drawBuilder = new DrawListBuilder(Graphics);
        m_onMainThreadError = p_ex => Log.Error($"Main-thread work failed: {p_ex}");
        MakeCurrent();
    }

    /// <summary>The running runtime: the one made or made current last.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No runtime is running.");

    public static bool HasCurrent => s_current != null;

    /// <summary>Whether this is the runtime that <see cref="Current"/> gives.</summary>
    public bool IsCurrent => ReferenceEquals(s_current, this);

    public void MakeCurrent() => s_current = this;

    public FrameClock Time { get; } = new();

    /// <summary>
    /// The calendar and the time of day, for what the player's clock decides (install date,
    /// time stamps, the random seed). Game time is <see cref="Time"/>.
    /// </summary>
    public TimeProvider WallClock { get; }
    public Log Log { get; }
    public AppInfo App { get; }
    public Rng Random { get; } = new();
    public InputState Input { get; } = new();
    public EventSystem Events { get; } = new();
    public SceneDirector Scenes { get; }
    public TaskRunner Tasks { get; }
    public ResourceLibrary Resources { get; }
    public PreferenceStore Prefs { get; }
    public GraphicsContext Graphics { get; }
    public MainThreadQueue MainThread { get; } = new();
    public PlatformServices Platform { get; }

    /// <summary>Sound effects and music, silent in the background.</summary>
    public AudioService Audio { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>The frame whose draw list was built last.</summary>
    public int LastDrawFrame { get; private set; } = -1;

    /// <summary>The canvas size: the reference width and the height the screen's shape gives.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var w = Math.Max(1, App.ScreenWidth);
            var h = Math.Max(1, App.ScreenHeight);
            return new Vector2(Canvas.REFERENCE_WIDTH, Canvas.REFERENCE_WIDTH * h / w);
        }
    }

    public int ComponentCount => m_components.Count - m_destroyedCount;

    /// <summary>Tells the app it went to or came back from the background; delivered next frame.</summary>
    public void SetBackground(bool p_inBackground)
    {
        if (p_inBackground != m_inBackground)
        {
            m_inBackground = p_inBackground;
            m_backgroundChanged = true;
        }
    }

    public bool InBackground => m_inBackground;

    // ----- Components -----------------------------------------------------------------

    internal void RegisterComponent(Component p_component)
    {
        p_component.m_order = m_components.Count;
        m_components.Add(p_component);
    }

    internal void CreateComponent(Component p_component)
    {
        if (p_component.m_created || p_component.m_destroyed)
        {
            return;
        }
        p_component.m_created = true;
        try
        {
            p_component.OnCreate();
        }
        catch (Exception ex)
        {
            Log.Error($"{p_component.GetType().Name} on '{p_component.SceneObject.Path}' failed at creation: {ex}");
        }
    }

    internal void DestroyComponent(Component p_component)
    {
        if (p_component.m_destroyed)
        {
            return;
        }
        p_component.m_destroyed = true;
        m_destroyedCount++;
        Tasks.StopAll(p_component);
        if (p_component.m_created)
        {
            try
            {
                p_component.OnDestroyed();
            }
            catch (Exception ex)
            {
                Log.Error($"{p_component.GetType().Name} failed while being destroyed: {ex}");
            }
        }
    }

    // ----- The frame ------------------------------------------------------------------

    /// <summary>
    /// Runs one frame of the given length. The host has filled <see cref="Input"/> for it.
    /// </summary>
    public void RunFrame(float p_deltaTime)
    {
        MakeCurrent();
        Time.FrameCount++;
        Time.DeltaTime = MathF.Max(0f, p_deltaTime);
        Time.Time += Time.DeltaTime;

        // 1-2. Input is in; work posted from other threads runs now, then a background change is told.
        MainThread.Drain(m_onMainThreadError);
        if (m_backgroundChanged)
        {
            m_backgroundChanged = false;
            Audio.SetBackground(m_inBackground);
            ForEachLive(static (p_c, p_bg) => p_c.OnBackground(p_bg), m_inBackground);
        }

        // 3. Pointer events against what was drawn last.
        Events.Process(Input, DrawList);

        // 4. Fixed steps due.
        Time.FixedAccumulator = MathF.Min(Time.FixedAccumulator + Time.DeltaTime, FrameClock.MAX_CATCH_UP);
        while (Time.FixedAccumulator >= FrameClock.FIXED_STEP - FrameClock.FIXED_STEP_TOLERANCE)
        {
            Time.FixedAccumulator = MathF.Max(0f, Time.FixedAccumulator - FrameClock.FIXED_STEP);
            var n = m_components.Count;
            for (var i = 0; i < n; i++)
            {
                var c = m_components[i];
                if (c.m_started && Runs(c))
                {
                    Guard(c, static p_c => p_c.OnFixedStep(), "fixed step");
                }
            }
        }

        // 5. Start, then per-frame updates.
        var count = m_components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = m_components[i];
            if (!c.m_started && c.m_created && Runs(c))
            {
                c.m_started = true;
                Guard(c, static p_c => p_c.OnStart(), "start");
            }
        }
        for (var i = 0; i < count; i++)
        {
            var c = m_components[i];
            if (c.m_started && Runs(c))
            {
                Guard(c, static p_c => p_c.OnUpdate(), "update");
            }
        }

        // 6. Frame-stepped tasks.
        Tasks.ResumeAll(Time.DeltaTime);

        // 7. Late updates.
        count = m_components.Count;
        for (var i = 0; i < count; i++)
        {
            var c = m_components[i];
            if (c.m_started && Runs(c))
            {
                Guard(c, static p_c => p_c.OnLateUpdate(), "late update");
            }
        }

        // 8. Scene loads and unloads.
        var before = Scenes.ActiveScene;
        Scenes.FinishPending();
        if (Scenes.ActiveScene != before)
        {
            Events.Reset();
        }
        Compact();

        // 9. Draw list (the host draws it).
        m_drawBuilder.Build(Scenes, DrawList, CanvasSize, Time.FrameCount);
        LastDrawFrame = Time.FrameCount;
        Input.BeginFrame();
    }

    private static bool Runs(Component p_c) => !p_c.m_destroyed && p_c.Enabled && p_c.SceneObject.ActiveInHierarchy;

    private void Guard(Component p_c, Action<Component> p_call, string p_stage)
    {
        try
        {
            p_call(p_c);
        }
        catch (Exception ex)
        {
            Log.Error($"{p_c.GetType().Name} on '{p_c.SceneObject.Path}' failed in {p_stage}: {ex}");
        }
    }

    private void ForEachLive(Action<Component, bool> p_call, bool p_arg)
    {
        var n = m_components.Count;
        for (var i = 0; i < n; i++)
        {
            var c = m_components[i];
            if (c.m_created && Runs(c))
            {
                try
                {
                    p_call(c, p_arg);
                }
                catch (Exception ex)
                {
                    Log.Error($"{c.GetType().Name} failed on going to the background: {ex}");
                }
            }
        }
    }

    private void Compact()
    {
        if (m_destroyedCount == 0)
        {
            return;
        }
        m_components.RemoveAll(static p_c => p_c.m_destroyed);
        for (var i = 0; i < m_components.Count; i++)
        {
            m_components[i].m_order = i;
        }
        m_destroyedCount = 0;
    }
}
