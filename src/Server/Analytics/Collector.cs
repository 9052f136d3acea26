using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Zentoro.Server.Storage;

namespace Zentoro.Server.Analytics;

/// <summary>
/// The analytics collector: POST /collect with a JSON array of events
/// {"id": optional text, "name": text, "parameters": {name: text | number | boolean}, "time": Unix seconds}.
/// The batch is validated whole and stored in one transaction; an event id seen before is skipped, so a
/// client may re-send a batch whose reply it never got. Reply: 200 {"accepted": n, "stored": m} or
/// 400 {"error": "..."}; 413 for a body over 256 KiB.
/// </summary>
internal sealed class Collector(IGameStore p_store, TimeProvider p_clock, ILogger<Collector> p_log)
{
    public const string PATH = "/collect";
    public const int MAX_BODY = 256 * 1024;
    public const int MAX_EVENTS = 500;
    public const int MAX_PARAMETERS = 25;
    public const int MAX_NAME = 64;
    public const int MAX_ID = 64;
    public const int MAX_VALUE = 256;

    private readonly IGameStore m_store = p_store;
    private readonly TimeProvider m_clock = p_clock;
    private readonly ILogger<Collector> m_log = p_log;

    public void Map(IEndpointRouteBuilder p_routes) => p_routes.MapPost(PATH, (Delegate)HandleAsync).DisableAntiforgery();

    private static IResult Error(string p_message, int p_status = 400) => Results.Json(new Dictionary<string, string> { ["error"] = p_message }, statusCode: p_status);

    private async Task<IResult> HandleAsync(HttpContext p_ctx)
    {
        try
        {
            if (p_ctx.Request.ContentLength is > MAX_BODY)
            {
                return Error("body too large", 413);
            }
            using var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            int n;
            while ((n = await p_ctx.Request.Body.ReadAsync(chunk, p_ctx.RequestAborted)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > MAX_BODY)
                {
                    return Error("body too large", 413);
                }
            }
            List<AnalyticsEvent> events;
            try
            {
                using var doc = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
                events = Validate(doc.RootElement, out var problem) ?? throw new FormatException(problem);
            }
            catch (Exception e) when (e is JsonException or FormatException)
            {
                return Error(e is FormatException ? e.Message : "body is not JSON");
            }
            var stored = await m_store.AddEventsAsync(events, m_clock.GetUtcNow().ToUnixTimeSeconds(), p_ctx.RequestAborted);
            return Results.Json(new Dictionary<string, int> { ["accepted"] = events.Count, ["stored"] = stored });
        }
        catch (OperationCanceledException) when (p_ctx.RequestAborted.IsCancellationRequested)
        {
            return Results.Empty;
        }
        catch (Exception e)
        {
            m_log.LogError(e, "collector failed");
            return Error("server error", 500);
        }
    }

    private static bool IsIdentifier(string? p_s, int p_max) =>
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
