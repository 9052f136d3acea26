using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>
/// The analytics collector: POST /collect with a JSON array of events
/// {"id": optional text, "name": text, "parameters": {name: text | number | boolean}, "time": Unix seconds}.
/// The batch is checked whole, then queued for the background writer (<see cref="AnalyticsWriter"/>); an event id
/// stored before is skipped, so a client may re-send a batch whose reply it never got. Replies: 200
/// {"accepted": n}; 400 {"error": "..."} for a batch that is wrong (sending it again cannot help); 413 for a body
/// over 256 KiB (also when chunked) or more than 500 events (smaller batches can pass); 429 with Retry-After past a
/// rate limit or the install's daily quota; 503 with Retry-After when the writer's queue is full.
/// </summary>
internal sealed class Collector(AnalyticsWriter p_writer, CollectorLimits p_limits, TimeProvider p_clock, ILogger<Collector> p_log)
{
    public const string PATH = "/collect";
    public const int MAX_BODY = 256 * 1024;
    public const int MAX_EVENTS = 500;
    public const int MAX_PARAMETERS = 25;
    public const int MAX_NAME = 64;
    public const int MAX_ID = 64;
    public const int MAX_VALUE = 256;

    /// <summary>Seconds a client waits before sending again when the writer's queue is full.</summary>
    private const int BUSY_RETRY_SECONDS = 5;

    private readonly AnalyticsWriter m_writer = p_writer;
    private readonly CollectorLimits m_limits = p_limits;
    private readonly TimeProvider m_clock = p_clock;
    private readonly ILogger<Collector> m_log = p_log;

    public void Map(IEndpointRouteBuilder p_routes) => p_routes.MapPost(PATH, (Delegate)HandleAsync).DisableAntiforgery();

    private static IResult Error(string p_message, int p_status = 400) => Results.Json(new Dictionary<string, string> { ["error"] = p_message }, statusCode: p_status);

    private static IResult Later(HttpContext p_ctx, string p_message, int p_status, TimeSpan p_after)
    {
        p_ctx.Response.Headers.RetryAfter = Math.Max(1, (long)Math.Ceiling(p_after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Error(p_message, p_status);
    }

    private static IResult TooLarge() => Error("at most " + MAX_BODY / 1024 + " KiB and " + MAX_EVENTS + " events per batch", 413);

    /// <summary>A refusal of a body that is not read to its end: the connection closes after the reply, so the
    /// client does not send its next request on a connection whose unread rest the server would take for it.</summary>
    private static IResult TooLarge(HttpContext p_ctx)
    {
        p_ctx.Response.Headers.Connection = "close";
        return TooLarge();
    }

    private async Task<IResult> HandleAsync(HttpContext p_ctx)
    {
        try
        {
            if (!m_limits.TryAdmitRequest(p_ctx, out var wait))
            {
                return Later(p_ctx, "too many requests", 429, wait);
            }
            if (p_ctx.Request.ContentLength is > MAX_BODY)
            {
                return TooLarge(p_ctx);
            }
            var body = await ReadBodyAsync(p_ctx);
            if (body is null)
            {
                return TooLarge(p_ctx);
            }
            List<AnalyticsEvent> events;
            try
            {
                using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 8 });
                if (doc.RootElement.ValueKind == JsonValueKind.Array && doc.RootElement.GetArrayLength() > MAX_EVENTS)
                {
                    return TooLarge();
                }
                events = Validate(doc.RootElement, out var problem) ?? throw new FormatException(problem);
            }
            catch (FormatException e)
            {
                return Error(e.Message);
            }
            catch (JsonException)
            {
                return Error("body is not JSON");
            }
            catch (InvalidOperationException)
            {
                // A text with a lone surrogate escape ("\ud800") cannot be read as a string.
                return Error("a text is not valid Unicode");
            }
            if (!m_limits.TryAdmitEvents(p_ctx, events.Count, out wait))
            {
                return Later(p_ctx, "too many events", 429, wait);
            }
            if (!m_writer.TryEnqueue(events, m_clock.GetUtcNow().ToUnixTimeSeconds()))
            {
                return Later(p_ctx, "busy", 503, TimeSpan.FromSeconds(BUSY_RETRY_SECONDS));
            }
            return Results.Json(new Dictionary<string, int> { ["accepted"] = events.Count });
        }
        catch (Exception) when (p_ctx.RequestAborted.IsCancellationRequested)
        {
            m_log.LogDebug("collector: the client went away");
            return Results.Empty;
        }
        catch (BadHttpRequestException e)
        {
            m_log.LogInformation("collector: refused a request whose body could not be read ({Reason})", e.Message);
            return e.StatusCode == StatusCodes.Status413PayloadTooLarge ? TooLarge(p_ctx) : Error("the body could not be read");
        }
        catch (Exception e)
        {
            m_log.LogError(e, "collector failed");
            return Error("server error", 500);
        }
    }

    /// <summary>The body, or null when it is longer than <see cref="MAX_BODY"/> (also a chunked one, read no further).</summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpContext p_ctx)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await p_ctx.Request.Body.ReadAsync(chunk, p_ctx.RequestAborted)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MAX_BODY)
            {
                return null;
            }
        }
        return buffer.ToArray();
    }

    internal static bool IsIdentifier(string? p_s, int p_max) =>
        p_s is { Length: > 0 } && p_s.Length <= p_max && p_s.All(p_c => p_c is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_' or '-' or '.');

    /// <summary>Validates a batch; null with a reason when anything is wrong.</summary>
    internal static List<AnalyticsEvent>? Validate(JsonElement p_root, out string p_problem)
    {
        p_problem = "";
        if (p_root.ValueKind != JsonValueKind.Array)
        {
            p_problem = "body must be a JSON array of events";
            return null;
        }
        var count = p_root.GetArrayLength();
        if (count > MAX_EVENTS)
        {
            p_problem = "at most " + MAX_EVENTS + " events per batch";
            return null;
        }
        var list = new List<AnalyticsEvent>(count);
        var index = 0;
        foreach (var e in p_root.EnumerateArray())
        {
            var where = "event " + index + ": ";
            index++;
            if (e.ValueKind != JsonValueKind.Object)
            {
                p_problem = where + "not an object";
                return null;
            }
            string? id = null, name = null;
            double? time = null;
            string parameters = "{}";
            foreach (var m in e.EnumerateObject())
            {
                switch (m.Name)
                {
                    case "id" when m.Value.ValueKind == JsonValueKind.String && IsIdentifier(m.Value.GetString(), MAX_ID):
                        id = m.Value.GetString();
                        break;
                    case "name" when m.Value.ValueKind == JsonValueKind.String && IsIdentifier(m.Value.GetString(), MAX_NAME):
                        name = m.Value.GetString();
                        break;
                    case "time" when m.Value.ValueKind == JsonValueKind.Number && m.Value.TryGetDouble(out var t) && t >= 0 && t < 32503680000:
                        time = t;
                        break;
                    case "parameters" when m.Value.ValueKind == JsonValueKind.Object:
                        var p = ValidateParameters(m.Value, out var why);
                        if (p is null)
                        {
                            p_problem = where + why;
                            return null;
                        }
                        parameters = p;
                        break;
                    default:
                        p_problem = where + "bad or unknown member \"" + (m.Name.Length > 40 ? m.Name[..40] : m.Name) + "\"";
                        return null;
                }
            }
            if (name is null || time is null)
            {
                p_problem = where + "name and time are required";
                return null;
            }
            list.Add(new AnalyticsEvent(id, name, parameters, time.Value));
        }
        return list;
    }

    private static string? ValidateParameters(JsonElement p_obj, out string p_problem)
    {
        p_problem = "";
        var dict = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var m in p_obj.EnumerateObject())
        {
            if (!IsIdentifier(m.Name, MAX_NAME) || dict.ContainsKey(m.Name))
            {
                p_problem = "bad or repeated parameter name";
                return null;
            }
            object value;
            switch (m.Value.ValueKind)
            {
                case JsonValueKind.String when m.Value.GetString()!.Length <= MAX_VALUE:
                    value = m.Value.GetString()!;
                    break;
                case JsonValueKind.Number when m.Value.TryGetDouble(out var d) && double.IsFinite(d):
                    value = d;
                    break;
                case JsonValueKind.True:
                case JsonValueKind.False:
                    value = m.Value.GetBoolean();
                    break;
                default:
                    p_problem = "parameter \"" + m.Name + "\" must be a text of at most " + MAX_VALUE + " characters, a number or a boolean";
                    return null;
            }
            dict[m.Name] = value;
        }
        if (dict.Count > MAX_PARAMETERS)
        {
            p_problem = "at most " + MAX_PARAMETERS + " parameters";
            return null;
        }
        return JsonSerializer.Serialize(dict);
    }
}
