using System.Numerics;
using Zentoro.Engine.Audio;
using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;
using Zentoro.Engine.Input;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Hosting;

/// <summary>
/// The test host: runs the runtime frame by frame on a fixed clock, with no window. Tests press,
/// release, slide off and tap objects found by name, type text, press the back key, and read
/// what labels and images show.
/// <para>
/// Any error line logged while the host lives (a component, task, main-thread post or pointer
/// handler that threw, or code that logged an error) fails the next step, or the test when the
/// host is disposed, unless the test declared it with <see cref="ExpectError"/>.
/// </para>
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private const int REPORTED_LINES = 5;

    private readonly bool m_ownsDataPath;
    private readonly object m_errorLock = new();
    private readonly List<LogEntry> m_pendingErrors = new();
    private readonly List<ExpectedError> m_expectedErrors = new();
    private bool m_disposed;

    public HeadlessHost(HeadlessHostOptions? p_options = null)
    {
        var o = p_options ?? new HeadlessHostOptions();
        DeltaTime = o.DeltaTime;
        var dataPath = o.DataPath;
        if (dataPath == null)
        {
            dataPath = Path.Combine(Path.GetTempPath(), "zentoro-test-" + Guid.NewGuid().ToString("N"));
            m_ownsDataPath = true;
        }
        Directory.CreateDirectory(dataPath);
        var log = new Log(o.WallClock);
        log.AddSink(OnLogLine);
        if (o.EchoLog)
        {
            log.AddSink(Log.ConsoleSink);
        }
        Runtime = new Runtime(new RuntimeOptions
        {
            Version = o.Version,
            ScreenWidth = o.ScreenWidth,
            ScreenHeight = o.ScreenHeight,
            DataPath = dataPath,
            Log = log,
            Backend = o.Backend,
            Text = o.Text,
            Pictures = o.Pictures,
            Images = o.Images,
            Platform = o.Platform,
            WallClock = o.WallClock,
        });
        Runtime.Audio.RecordRequests = true;
    }

    public Runtime Runtime { get; }

    /// <summary>Seconds each stepped frame stands for.</summary>
    public float DeltaTime { get; set; }

    public int Frame => Runtime.Time.FrameCount;

    /// <summary>Every sound the app asked for, with the frame that asked.</summary>
    public IReadOnlyList<SoundRequest> Sounds => Runtime.Audio.Requests;

    // ----- Stepping -------------------------------------------------------------------

    public void Step(int p_frames = 1)
    {
        for (var i = 0; i < p_frames; i++)
        {
            Runtime.RunFrame(DeltaTime);
            ThrowOnUnexpectedErrors();
        }
    }

    /// <summary>One frame that stands for the given seconds (a long frame, a hitch).</summary>
    public void StepOnce(float p_deltaTime)
    {
        Runtime.RunFrame(p_deltaTime);
        ThrowOnUnexpectedErrors();
    }

    /// <summary>Steps frames until this much game time has passed.</summary>
    public void StepSeconds(float p_seconds)
    {
        var frames = (int)MathF.Ceiling(p_seconds / DeltaTime - 1e-4f);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds, at most the given number of frames; true when it held.</summary>
    public bool StepUntil(Func<bool> p_condition, int p_maxFrames = 6000)
    {
        for (var i = 0; i < p_maxFrames; i++)
        {
            if (p_condition())
            {
                return true;
            }
            Step();
        }
        return p_condition();
    }

    /// <summary>
    /// Like <see cref="StepUntil"/>, for conditions that wait on real I/O (a server on loopback):
    /// while background work is in flight and nothing has come back, it waits for the reply
    /// instead of spinning frames.
    /// </summary>
    /// <param name="p_condition">Checked before each frame.</param>
    /// <param name="p_maxFrames">Frames stepped at most.</param>
    /// <param name="p_ioTimeoutSeconds">How long one wait for background work may last before the host gives up.</param>
    /// <param name="p_awaitingIo">
    /// Whether work the condition depends on is still off the main thread; by default any background
    /// work in flight. A test that holds some work back on purpose leaves it out here, or every frame
    /// that needs no I/O would wait for that work first.
    /// </param>
    public async Task<bool> RunUntilAsync(Func<bool> p_condition, int p_maxFrames = 6000, int p_ioTimeoutSeconds = 30, Func<bool>? p_awaitingIo = null)
    {
        for (var i = 0; i < p_maxFrames; i++)
        {
            if (p_condition())
            {
                return true;
            }
            if (!Runtime.MainThread.HasWork && (p_awaitingIo?.Invoke() ?? Runtime.MainThread.InFlight > 0))
            {
                using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(p_ioTimeoutSeconds));
                try
                {
                    await Runtime.MainThread.WaitForWorkAsync(cts.Token).ConfigureAwait(true);
                }
                catch (OperationCanceledException)
                {
                    Runtime.Log.Warning($"Headless host: {Runtime.MainThread.InFlight} piece(s) of background work posted nothing within {p_ioTimeoutSeconds} s; stopped waiting after {i} frame(s).");
                    return p_condition();
                }
                Runtime.MakeCurrent();
            }
            Step();
        }
        return p_condition();
    }

    // ----- Logged errors --------------------------------------------------------------

    /// <summary>
    /// Declares that error lines containing this text are expected: they no longer fail the
    /// test, however many come. At least one must come before the host is disposed. Lines
    /// logged before the declaration count too, as long as no frame was stepped since.
    /// </summary>
    public void ExpectError(string p_fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(p_fragment);
        lock (m_errorLock)
        {
            m_expectedErrors.Add(new ExpectedError(p_fragment));
        }
    }

    /// <summary>Fails when an error line was logged since the last check that no declaration covers.</summary>
    public void ThrowOnUnexpectedErrors()
    {
        List<LogEntry>? unexpected = null;
        lock (m_errorLock)
        {
            foreach (var entry in m_pendingErrors)
            {
                var expected = m_expectedErrors.Find(p_e => entry.Message.Contains(p_e.Fragment, StringComparison.Ordinal));
                if (expected != null)
                {
                    expected.Seen++;
                }
                else
                {
                    (unexpected ??= new()).Add(entry);
                }
            }
            m_pendingErrors.Clear();
        }
        if (unexpected != null)
        {
            var shown = unexpected.Take(REPORTED_LINES).Select(static p_e => "  " + p_e.Message);
            var more = unexpected.Count > REPORTED_LINES ? $"{Environment.NewLine}  ... and {unexpected.Count - REPORTED_LINES} more" : "";
            throw new UnexpectedLogErrorException(
                $"{unexpected.Count} error line(s) logged by frame {Frame} that the test did not expect (declare them with ExpectError):{Environment.NewLine}"
                + string.Join(Environment.NewLine, shown) + more);
        }
    }

    private void OnLogLine(LogEntry p_entry)
    {
        if (p_entry.Level != LogLevel.Error)
        {
            return;
        }
        lock (m_errorLock)
        {
            if (!m_disposed)
            {
                m_pendingErrors.Add(p_entry);
            }
        }
    }

    private void ThrowOnMissingExpectedErrors()
    {
        string[] missing;
        lock (m_errorLock)
        {
            missing = m_expectedErrors.Where(static p_e => p_e.Seen == 0).Select(static p_e => p_e.Fragment).ToArray();
        }
        if (missing.Length > 0)
        {
            throw new UnexpectedLogErrorException(
                "Expected error line(s) never logged: " + string.Join(", ", missing.Select(static p_f => $"\"{p_f}\"")));
        }
    }

    private sealed class ExpectedError(string p_fragment)
    {
        public string Fragment { get; } = p_fragment;

        public int Seen { get; set; }
    }

    // ----- Finding and reading --------------------------------------------------------

    /// <summary>The object with this name or root-based path ("canvas/panel/button"); throws when there is none.</summary>
    public SceneObject Get(string p_nameOrPath)
        => SceneObject.Find(p_nameOrPath) ?? throw new InvalidOperationException($"No object '{p_nameOrPath}' in the loaded scenes ({string.Join(", ", Runtime.Scenes.LoadedScenes.Select(static p_s => p_s.Name))}).");

    public SceneObject? TryGet(string p_nameOrPath) => SceneObject.Find(p_nameOrPath);

    public T GetComponent<T>(string p_nameOrPath) where T : class
        => Get(p_nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{p_nameOrPath}' has no {typeof(T).Name}.");

    /// <summary>The text a label on the object shows.</summary>
    public string LabelText(string p_nameOrPath) => GetComponent<Label>(p_nameOrPath).Text;

    /// <summary>The sprite an image on the object shows, or null.</summary>
    public Sprite? ImageSprite(string p_nameOrPath) => GetComponent<Image>(p_nameOrPath).Sprite;

    /// <summary>Whether any graphic of the object drew something visible in the last frame.</summary>
    public bool IsDrawn(string p_nameOrPath)
    {
        var obj = TryGet(p_nameOrPath);
        if (obj == null || !obj.ActiveInHierarchy)
        {
            return false;
        }
        var graphics = new List<Graphic>();
        obj.GetComponents(graphics);
        return graphics.Exists(static p_g => p_g.WasDrawn);
    }

    /// <summary>The centre of the object's rectangle in canvas units.</summary>
    public static Vector2 CenterOf(SceneObject p_obj) => p_obj.Transform.TransformPoint(p_obj.Transform.Rect.Center);

    // ----- Pointer and keys (delivered in the next stepped frame) ---------------------

    public void PressAt(Vector2 p_canvasPoint) => Runtime.Input.AddPointer(PointerAction.Down, p_canvasPoint);

    public void ReleaseAt(Vector2 p_canvasPoint) => Runtime.Input.AddPointer(PointerAction.Up, p_canvasPoint);

    public void MoveTo(Vector2 p_canvasPoint) => Runtime.Input.AddPointer(PointerAction.Move, p_canvasPoint);

    /// <summary>Presses the centre of the object.</summary>
    public void Press(string p_nameOrPath) => PressAt(CenterOf(Get(p_nameOrPath)));

    /// <summary>Releases over the centre of the object.</summary>
    public void Release(string p_nameOrPath) => ReleaseAt(CenterOf(Get(p_nameOrPath)));

    /// <summary>Moves the pointer off the object (just outside its right edge).</summary>
    public void SlideOff(string p_nameOrPath)
    {
        var obj = Get(p_nameOrPath);
        var r = obj.Transform.Rect;
        var outside = obj.Transform.TransformPoint(new Vector2(r.XMax + 40f, r.Center.Y));
        MoveTo(outside);
    }

    /// <summary>Press, one frame, release, one frame: a whole tap on the object.</summary>
    public void Tap(string p_nameOrPath)
    {
        Press(p_nameOrPath);
        Step();
        Release(p_nameOrPath);
        Step();
    }

    /// <summary>Press and release in the same frame, at the object's centre.</summary>
    public void QuickTap(string p_nameOrPath)
    {
        var at = CenterOf(Get(p_nameOrPath));
        PressAt(at);
        ReleaseAt(at);
    }

    public void Wheel(Vector2 p_canvasPoint, float p_notches)
    {
        MoveTo(p_canvasPoint);
        Runtime.Input.Wheel += p_notches;
    }

    /// <summary>Presses the back key in the next frame and releases it in the one after.</summary>
    public void PressBack()
    {
        Runtime.Input.PressKey(Key.Back);
        Step();
        Runtime.Input.ReleaseKey(Key.Back);
        Step();
    }

    public void PressKey(Key p_key) => Runtime.Input.PressKey(p_key);

    public void ReleaseKey(Key p_key) => Runtime.Input.ReleaseKey(p_key);

    /// <summary>Types text (delivered to the focused input field in the next frame).</summary>
    public void Type(string p_text) => Runtime.Input.AddText(p_text);

    /// <summary>
    /// Removes the host's own data folder, then fails when an error line came that the test did
    /// not expect, or an expected one never came.
    /// </summary>
    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }
        try
        {
            ThrowOnUnexpectedErrors();
            ThrowOnMissingExpectedErrors();
        }
        finally
        {
            lock (m_errorLock)
            {
                m_disposed = true;
            }
            if (m_ownsDataPath)
            {
                try
                {
                    Directory.Delete(Runtime.App.DataPath, true);
                }
                catch (IOException)
                {
                }
            }
        }
    }
}
