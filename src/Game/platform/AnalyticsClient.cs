using System.Globalization;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Zentoro.Engine.Core;

namespace Zentoro.Game.Platform;

/// <summary>
/// The app's analytics client. Events are queued in a file in the data folder (rewritten whole
/// and renamed into place, so a crash leaves the old queue or the new one) and sent in batches,
/// as a JSON array, to the collector. An event leaves the queue only when the collector has
/// accepted it: while the collector cannot be reached the queue waits and the client tries
/// again after a back-off counted in frame time. With no collector the events stay queued.
/// </summary>
/// <remarks>
/// Everything runs on the main thread except the start-up check and the HTTP exchange, whose
/// results are posted back to it. <see cref="Update"/> is called once per frame by its owner.
/// </remarks>
public sealed class AnalyticsClient
{
    public const string QUEUE_FILE_NAME = "analytics-queue.json";

    /// <summary>The file of this installation's random analytics id (not the player's id), sent as X-Install-Id.</summary>
    public const string INSTALL_ID_FILE_NAME = "analytics-install-id";

    /// <summary>The header that names the installation to the collector (its daily quota counts per installation).</summary>
    public const string INSTALL_ID_HEADER = "X-Install-Id";

    /// <summary>The name the collector knows the app-open event by.</summary>
    public const string APP_OPEN_EVENT = "app_open";

    /// <summary>Events sent in one batch at most (the collector takes up to 500).</summary>
    public const int MAX_BATCH = 100;

    /// <summary>Events kept at most; past this the oldest are dropped (and logged), so the disk never fills up.</summary>
    public const int MAX_QUEUED = 10000;

    /// <summary>Longest parameter text the collector takes; longer texts are cut.</summary>
    public const int MAX_PARAMETER_LENGTH = 256;

    /// <summary>Seconds of frame time before the first retry; doubled at each failure in a row.</summary>
    public const float FIRST_RETRY_DELAY = 2f;

    public const float MAX_RETRY_DELAY = 300f;

    /// <summary>Seconds of frame time between tries to write a queue that could not be written.</summary>
    public const float PERSIST_RETRY_DELAY = 5f;

    private static readonly TimeSpan s_sendTimeout = TimeSpan.FromSeconds(30);

    private static readonly HttpClient s_http = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(10),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly Runtime m_runtime;
    private readonly List<AnalyticsEvent> m_queue = new();
    private readonly Uri? m_collector;
    private int m_batchLimit = MAX_BATCH;
    private bool m_sending;
    private int m_failuresInRow;
    private float m_retryIn;
    private bool m_persistPending;
    private float m_persistRetryIn;

    /// <summary>Test hook: replaces the start-up check (a test completes it when it likes).</summary>
    internal static Func<string, Task<AnalyticsDependencyStatus>>? DependencyCheckOverride { get; set; }

    public AnalyticsClient(Runtime p_runtime, string? p_collectorUrl)
    {
        m_runtime = p_runtime;
        QueuePath = Path.Combine(p_runtime.App.DataPath, QUEUE_FILE_NAME);
        if (!string.IsNullOrWhiteSpace(p_collectorUrl))
        {
            if (Uri.TryCreate(p_collectorUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            {
                m_collector = uri;
            }
            else
            {
                p_runtime.Log.Warning($"The analytics collector address '{p_collectorUrl}' is not an http or https address; events stay queued.");
            }
        }
        LoadQueue();
        InstallId = LoadInstallId(Path.Combine(p_runtime.App.DataPath, INSTALL_ID_FILE_NAME));
    }

    public string QueuePath { get; }

    /// <summary>This installation's random id for the collector, kept in the data folder; null when it cannot be kept.</summary>
    public string? InstallId { get; }

    private string? LoadInstallId(string p_path)
    {
        try
        {
            if (File.Exists(p_path))
            {
                var kept = File.ReadAllText(p_path).Trim();
                if (kept.Length == 32 && kept.All(char.IsAsciiHexDigitLower))
                {
                    return kept;
                }
            }
            var id = Guid.NewGuid().ToString("N");
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (var writer = new StreamWriter(p_path, System.Text.Encoding.ASCII, options))
            {
                writer.Write(id);
            }
            return id;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_runtime.Log.Warning($"The analytics install id could not be kept in {p_path} ({ex.Message}); batches go without it.");
            return null;
        }
    }

    /// <summary>Events waiting for the collector, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Queued => m_queue;

    public bool CollectionEnabled { get; private set; } = true;

    public TimeSpan SessionTimeout { get; private set; } = TimeSpan.FromMinutes(30);

    public string? CurrentScreen { get; private set; }

    public string? CurrentScreenClass { get; private set; }

    /// <summary>True while a batch is on its way.</summary>
    public bool IsSending => m_sending;

    /// <summary>Seconds of frame time before the next try after a failure (0 when none is waiting).</summary>
    public float RetryIn => m_retryIn;

    // ----- Set-up ------------------------------------------------------------------------

    /// <summary>
    /// Checks, off the main thread, that the event queue's folder can be written (creating it if
    /// needed). Returns at once; the result is handed to the callback on the main thread.
    /// </summary>
    public void CheckAndFixDependenciesAsync(Action<AnalyticsDependencyStatus> p_onDone)
    {
        var mainThread = m_runtime.MainThread;
        var folder = m_runtime.App.DataPath;
        var check = DependencyCheckOverride;
        mainThread.BeginBackgroundWork();
        _ = Task.Run(async () =>
        {
            AnalyticsDependencyStatus status;
            try
            {
                status = check != null ? await check(folder).ConfigureAwait(false) : CheckFolder(folder);
            }
            catch (Exception ex)
            {
                m_runtime.Log.Error($"The analytics start-up check failed: {ex.Message}");
                status = AnalyticsDependencyStatus.UnavailableOther;
            }
            mainThread.Post(() => p_onDone(status));
            mainThread.EndBackgroundWork();
        });
    }

    private static AnalyticsDependencyStatus CheckFolder(string p_folder)
    {
        try
        {
            Directory.CreateDirectory(p_folder);
            var probe = Path.Combine(p_folder, QUEUE_FILE_NAME + ".probe");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            return AnalyticsDependencyStatus.Available;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return AnalyticsDependencyStatus.UnavailableStorage;
        }
    }

    public void SetAnalyticsCollectionEnabled(bool p_enabled) => CollectionEnabled = p_enabled;

    public void SetSessionTimeoutDuration(TimeSpan p_timeout) => SessionTimeout = p_timeout;

    public void SetCurrentScreen(string p_screenName, string p_screenClass)
    {
        CurrentScreen = p_screenName;
        CurrentScreenClass = p_screenClass;
    }

    // ----- Events ------------------------------------------------------------------------

    public void LogEvent(string p_name) => LogEvent(p_name, Array.Empty<(string, string)>());

    public void LogEvent(string p_name, string p_parameterName, string p_parameterValue) => LogEvent(p_name, [(p_parameterName, p_parameterValue)]);

    /// <summary>Queues an event (and writes the queue to disk); it is sent with the next batch.</summary>
    public void LogEvent(string p_name, IReadOnlyList<(string Name, string Value)> p_parameters)
    {
        if (!CollectionEnabled)
        {
            m_runtime.Log.Info($"Analytics collection is off; the event {p_name} is not recorded.");
            return;
        }
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in p_parameters)
        {
            var text = value ?? "";
            if (text.Length > MAX_PARAMETER_LENGTH)
            {
                m_runtime.Log.Warning($"Analytics parameter {p_name}.{name} is {text.Length} characters long; only the first {MAX_PARAMETER_LENGTH} are sent.");
                text = text[..MAX_PARAMETER_LENGTH];
            }
            parameters[name] = text;
        }
        var time = Math.Round(m_runtime.WallClock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0, 3);
        m_queue.Add(new AnalyticsEvent(Guid.NewGuid().ToString("N"), p_name, parameters, time));
        if (m_queue.Count > MAX_QUEUED)
        {
            var drop = m_queue.Count - MAX_QUEUED;
            m_queue.RemoveRange(0, drop);
            m_runtime.Log.Warning($"The analytics queue is full; the {drop} oldest event(s) were dropped.");
        }
        PersistQueue();
    }

    // ----- Sending -----------------------------------------------------------------------

    /// <summary>Once per frame: retries a queue write that failed and sends the next batch when one is due.</summary>
    public void Update(float p_deltaTime)
    {
        var dt = MathF.Max(0f, p_deltaTime);
        if (m_persistPending)
        {
            m_persistRetryIn -= dt;
            if (m_persistRetryIn <= 0f)
            {
                PersistQueue();
            }
        }
        if (m_collector == null || m_sending || m_queue.Count == 0)
        {
            return;
        }
        if (m_retryIn > 0f)
        {
            m_retryIn -= dt;
            if (m_retryIn > 0f)
            {
                return;
            }
            m_retryIn = 0f;
        }
        SendBatch(m_collector);
    }

    private void SendBatch(Uri p_collector)
    {
        var batch = m_queue.GetRange(0, Math.Min(m_batchLimit, m_queue.Count));
        var body = SerializeBatch(batch);
        var mainThread = m_runtime.MainThread;
        var installId = InstallId;
        m_sending = true;
        mainThread.BeginBackgroundWork();
        _ = Task.Run(async () =>
        {
            var status = 0;
            TimeSpan? retryAfter = null;
            string? error = null;
            try
            {
                using var cts = new CancellationTokenSource(s_sendTimeout);
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
                using var request = new HttpRequestMessage(HttpMethod.Post, p_collector) { Content = content };
                if (installId != null)
                {
                    request.Headers.TryAddWithoutValidation(INSTALL_ID_HEADER, installId);
                }
                using var response = await s_http.SendAsync(request, cts.Token).ConfigureAwait(false);
                status = (int)response.StatusCode;
                retryAfter = response.Headers.RetryAfter?.Delta;
                await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                error = "the collector did not answer in time";
            }
            catch (HttpRequestException ex)
            {
                error = ex.Message;
            }
            catch (Exception ex) when (ex is IOException or InvalidOperationException)
            {
                error = ex.Message;
            }
            mainThread.Post(() => OnBatchDone(batch, status, retryAfter, error));
            mainThread.EndBackgroundWork();
        });
    }

    private void OnBatchDone(List<AnalyticsEvent> p_batch, int p_status, TimeSpan? p_retryAfter, string? p_error)
    {
        m_sending = false;
        if (p_error == null && p_status >= 200 && p_status < 300)
        {
            RemoveSent(p_batch);
            m_failuresInRow = 0;
            m_batchLimit = MAX_BATCH;
            return;
        }
        if (p_error == null && p_status is 400 or 413)
        {
            // The collector checks a batch whole (400) and refuses batches over its size (413): halve it until
            // the event it refuses is alone, then drop only that one, so the valid events around it still arrive.
            // Everything else (429 and 503 with Retry-After, 5xx, no answer) is sent again later.
            if (p_batch.Count > 1)
            {
                m_batchLimit = Math.Max(1, p_batch.Count / 2);
                return;
            }
            m_runtime.Log.Error($"The analytics collector refused the event {p_batch[0].Name}; it is dropped.");
            RemoveSent(p_batch);
            m_batchLimit = MAX_BATCH;
            return;
        }
        m_failuresInRow++;
        m_retryIn = MathF.Min(MAX_RETRY_DELAY, FIRST_RETRY_DELAY * MathF.Pow(2f, Math.Min(m_failuresInRow - 1, 16)));
        if (p_retryAfter is TimeSpan after && after.TotalSeconds > m_retryIn)
        {
            // The collector said when it takes events again (a rate limit, a daily quota, a full queue).
            m_retryIn = (float)Math.Min(after.TotalSeconds, 24 * 3600);
        }
        var why = p_error ?? "HTTP " + p_status.ToString(CultureInfo.InvariantCulture);
        m_runtime.Log.Warning($"Sending {p_batch.Count} analytics event(s) to {m_collector} failed ({why}); they stay queued and are sent again in {m_retryIn:0.#} s.");
    }

    private void RemoveSent(List<AnalyticsEvent> p_batch)
    {
        var sent = new HashSet<string>(p_batch.Select(static p_e => p_e.Id), StringComparer.Ordinal);
        m_queue.RemoveAll(p_e => sent.Contains(p_e.Id));
        PersistQueue();
    }

    // ----- The queue file ----------------------------------------------------------------

    internal static byte[] SerializeBatch(IReadOnlyList<AnalyticsEvent> p_events)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartArray();
            foreach (var e in p_events)
            {
                writer.WriteStartObject();
                writer.WriteString("id", e.Id);
                writer.WriteString("name", e.Name);
                writer.WriteStartObject("parameters");
                foreach (var (name, value) in e.Parameters)
                {
                    writer.WriteString(name, value);
                }
                writer.WriteEndObject();
                writer.WriteNumber("time", e.Time);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return stream.ToArray();
    }

    internal static List<AnalyticsEvent> ParseBatch(byte[] p_json)
    {
        var list = new List<AnalyticsEvent>();
        using var doc = JsonDocument.Parse(p_json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("the queue is not a JSON array");
        }
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            var id = e.GetProperty("id").GetString() ?? throw new JsonException("an event has no id");
            var name = e.GetProperty("name").GetString() ?? throw new JsonException("an event has no name");
            var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
            if (e.TryGetProperty("parameters", out var ps) && ps.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in ps.EnumerateObject())
                {
                    parameters[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                }
            }
            list.Add(new AnalyticsEvent(id, name, parameters, e.GetProperty("time").GetDouble()));
        }
        return list;
    }

    private void LoadQueue()
    {
        if (!File.Exists(QueuePath))
        {
            return;
        }
        try
        {
            m_queue.AddRange(ParseBatch(File.ReadAllBytes(QueuePath)));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            m_queue.Clear();
            var aside = QueuePath + ".corrupt-" + m_runtime.WallClock.GetUtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(QueuePath, aside, true);
                m_runtime.Log.Error($"The analytics queue {QueuePath} could not be read ({ex.Message}); it was kept as {aside} and a new queue is started.");
            }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException)
            {
                m_runtime.Log.Error($"The analytics queue {QueuePath} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}).");
            }
        }
    }

    /// <summary>Writes the whole queue to a temporary file and renames it over the old one.</summary>
    private void PersistQueue()
    {
        var temp = QueuePath + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(QueuePath);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(SerializeBatch(m_queue));
                stream.Flush(true);
            }
            File.Move(temp, QueuePath, true);
            m_persistPending = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!m_persistPending)
            {
                m_runtime.Log.Error($"The analytics queue could not be written to {QueuePath} ({ex.Message}); the events are kept in memory and written again later.");
            }
            m_persistPending = true;
            m_persistRetryIn = PERSIST_RETRY_DELAY;
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>Text of an event for logs and tests: "name{a=b,c=d}".</summary>
    public static string Describe(AnalyticsEvent p_event)
    {
        var sb = new StringBuilder(p_event.Name);
        sb.Append('{');
        sb.AppendJoin(",", p_event.Parameters.Select(static p_kv => p_kv.Key + "=" + p_kv.Value));
        sb.Append('}');
        return sb.ToString();
    }
}
