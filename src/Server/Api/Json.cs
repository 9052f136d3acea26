using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Zentoro.Server.Api;

/// <summary>Compact JSON writing. Japanese text is written as UTF-8; HTML-sensitive characters are escaped.</summary>
internal static class Json
{
    private static readonly JsonWriterOptions s_options = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Indented = false,
    };

    public static string Write(Action<Utf8JsonWriter> p_body)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        using (var w = new Utf8JsonWriter(buffer, s_options))
        {
            p_body(w);
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static string Str(string p_value) => Write(p_w => p_w.WriteStringValue(p_value));
}
