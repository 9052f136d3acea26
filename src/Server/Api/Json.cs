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

    /// <summary>A buffer and a writer per thread for <see cref="WriteUtf8"/>: a reply then costs only its own array.</summary>
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? s_buffer;

    [ThreadStatic]
    private static Utf8JsonWriter? s_writer;

    /// <summary>
    /// A reply's UTF-8 bytes: <paramref name="p_prefix"/>, the JSON value <paramref name="p_body"/> writes, then
    /// <paramref name="p_suffix"/>, the same bytes as the text <see cref="Write"/> gives between the two, without the
    /// text (the reply goes out as bytes anyway).
    /// </summary>
    public static byte[] WriteUtf8(ReadOnlySpan<byte> p_prefix, Action<Utf8JsonWriter> p_body, ReadOnlySpan<byte> p_suffix)
    {
        var buffer = s_buffer ??= new ArrayBufferWriter<byte>(2048);
        buffer.ResetWrittenCount();
        buffer.Write(p_prefix);
        var writer = s_writer;
        if (writer is null)
        {
            s_writer = writer = new Utf8JsonWriter(buffer, s_options);
        }
        else
        {
            writer.Reset(buffer);
        }
        p_body(writer);
        writer.Flush();
        buffer.Write(p_suffix);
        return buffer.WrittenSpan.ToArray();
    }
}
