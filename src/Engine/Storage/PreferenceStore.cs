using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zentoro.Engine.Diagnostics;

namespace Zentoro.Engine.Storage;

/// <summary>
/// The key-value preference store: string and integer values under string keys, kept in one
/// JSON file (integers as numbers, strings as strings). <see cref="Flush"/> writes the whole
/// store to a temporary file, syncs it and renames it over the old one, so a crash or a full
/// disk leaves either the old file or the new one, never half of one. The file and its folder are
/// private to the user (600 and 700): the file holds the player's identifier, which works as a credential.
///
/// A damaged file never stops the app and costs no more than the damaged entries: a copy of it is kept
/// aside, every entry that can be read is kept (all complete entries before the damage, and entries with
/// plain values after it), and the salvaged store is written back at once. A UTF-8 byte-order mark is
/// accepted. A value of another kind than asked for is converted where it can be ("250" or 180.0 read as
/// an integer, a number read as a text); values of kinds the store does not write (true, 1e20, arrays)
/// are kept as they are.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>A value read from the file that is neither a text nor a 32-bit integer, kept as its JSON text.</summary>
    private sealed record RawValue(string Json);

    private const UnixFileMode FOLDER_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode FILE_MODE = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>An entry with a plain value (a text without escapes, or an integer), found again after damage.</summary>
    private static readonly Regex s_plainEntry = new(
        "(?<![\\\\])\"(?<key>[^\"\\\\\\x00-\\x1F]{1,200})\"\\s*:\\s*(?:\"(?<text>[^\"\\\\\\x00-\\x1F]*)\"|(?<number>-?[0-9]{1,19}))\\s*(?=[,}])",
        RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    private readonly Dictionary<string, object> m_values = new(StringComparer.Ordinal);
    private readonly Log m_log;
    private readonly TimeProvider m_clock;
    private bool m_loaded;

    /// <summary>A store kept in the given file; the clock names the copy of a damaged file (the system's when not given).</summary>
    public PreferenceStore(string p_path, Log p_log, TimeProvider? p_clock = null)
    {
        FilePath = p_path;
        m_log = p_log;
        m_clock = p_clock ?? TimeProvider.System;
    }

    public string FilePath { get; }

    public bool IsDirty { get; private set; }

    /// <summary>Test hook: makes the next flushes fail as a full disk would.</summary>
    internal Func<Exception?>? FailNextWrite { get; set; }

    private void EnsureLoaded()
    {
        if (m_loaded)
        {
            return;
        }
        m_loaded = true;
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            MakePrivate();
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"The preference file {FilePath} could not be read ({ex.Message}); defaults are used and the file is left as it is.");
            return;
        }
        var damage = Read(bytes);
        if (damage is null)
        {
            return;
        }
        var kept = m_values.Count;
        var backup = FilePath + ".corrupt-" + m_clock.GetUtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Copy(FilePath, backup, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing is written over a damaged file that could not be kept aside.
            m_log.Error($"The preference file {FilePath} could not be read whole ({damage}) nor copied aside ({ex.Message}); " +
                $"{kept} entries are used and the file is left as it is.");
            return;
        }
        m_log.Error($"The preference file {FilePath} could not be read whole ({damage}); it was kept as {backup} and {kept} entries were kept.");
        IsDirty = true;
        Flush();
    }

    /// <summary>Reads the entries of the file; null when it was whole, else what was wrong with it.</summary>
    private string? Read(byte[] p_bytes)
    {
        ReadOnlySpan<byte> json = p_bytes;
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }
        string? damage = null;
        var end = 0;
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return "the top level is not an object";
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                end = (int)reader.TokenStartIndex;
                var name = TryGetString(ref reader);
                reader.Read();
                object? value = reader.TokenType switch
                {
                    JsonTokenType.String => TryGetString(ref reader),
                    JsonTokenType.Number when reader.TryGetInt32(out var i) => i,
                    JsonTokenType.StartObject or JsonTokenType.StartArray => new RawValue(JsonElement.ParseValue(ref reader).GetRawText()),
                    _ => new RawValue(Encoding.UTF8.GetString(reader.ValueSpan)),
                };
                if (name is null || value is null)
                {
                    damage ??= "an entry holds text that is not valid Unicode";
                    continue;
                }
                m_values[name] = value;
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                damage ??= "the file does not end where its object ends";
            }
            return damage;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException)
        {
            // Cut off or broken at some point: the complete entries before it are kept; entries with plain
            // values after it are picked up again (the identifier among them).
            SalvageAfter(json[Math.Min(end, json.Length)..]);
            return ex.Message;
        }
    }

    private static string? TryGetString(ref Utf8JsonReader p_reader)
    {
        try
        {
            return p_reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null; // a lone surrogate escape, or bytes that are not UTF-8
        }
    }

    private void SalvageAfter(ReadOnlySpan<byte> p_rest)
    {
        var text = Encoding.UTF8.GetString(p_rest);
        try
        {
            foreach (Match m in s_plainEntry.Matches(text))
            {
                var key = m.Groups["key"].Value;
                if (m_values.ContainsKey(key) || key.Contains('\uFFFD', StringComparison.Ordinal))
                {
                    continue;
                }
                if (m.Groups["text"].Success)
                {
                    if (!m.Groups["text"].Value.Contains('\uFFFD', StringComparison.Ordinal))
                    {
                        m_values[key] = m.Groups["text"].Value;
                    }
                }
                else
                {
                    m_values[key] = int.TryParse(m.Groups["number"].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)
                        ? i
                        : new RawValue(m.Groups["number"].Value);
                }
            }
        }
        catch (RegexMatchTimeoutException)
        {
            // A pathological rest: what was read before it is kept.
        }
    }

    /// <summary>Narrows the modes of the file and its folder to the user's (a shared folder with the sticky bit is left alone).</summary>
    private void MakePrivate()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        try
        {
            if ((File.GetUnixFileMode(FilePath) & ~FILE_MODE) != 0)
            {
                File.SetUnixFileMode(FilePath, File.GetUnixFileMode(FilePath) & FILE_MODE);
            }
            var dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir))
            {
                var mode = File.GetUnixFileMode(dir);
                if ((mode & UnixFileMode.StickyBit) == 0 && (mode & ~FOLDER_MODE) != 0)
                {
                    File.SetUnixFileMode(dir, mode & FOLDER_MODE);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log.Warning($"The modes of {FilePath} and its folder could not be narrowed: {ex.Message}");
        }
    }

    public bool HasKey(string p_key)
    {
        EnsureLoaded();
        return m_values.ContainsKey(p_key);
    }

    /// <summary>The text under the key; a number reads as its decimal text; other kinds read as the default.</summary>
    public string GetString(string p_key, string p_default = "")
    {
        EnsureLoaded();
        if (!m_values.TryGetValue(p_key, out var v))
        {
            return p_default;
        }
        return v switch
        {
            string s => s,
            int i => i.ToString(CultureInfo.InvariantCulture),
            RawValue r when r.Json.Length > 0 && (char.IsAsciiDigit(r.Json[0]) || r.Json[0] == '-') => r.Json,
            _ => p_default,
        };
    }

    /// <summary>
    /// The integer under the key; a decimal text or a whole number within range (e.g. 180.0) is converted;
    /// anything else reads as the default.
    /// </summary>
    public int GetInt(string p_key, int p_default = 0)
    {
        EnsureLoaded();
        if (!m_values.TryGetValue(p_key, out var v))
        {
            return p_default;
        }
        switch (v)
        {
            case int i:
                return i;
            case string s when int.TryParse(s.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed):
                return parsed;
            case RawValue r when double.TryParse(r.Json, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
                                 && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue:
                return (int)d;
            default:
                return p_default;
        }
    }

    public void SetString(string p_key, string p_value)
    {
        EnsureLoaded();
        m_values[p_key] = p_value ?? "";
        IsDirty = true;
    }

    public void SetInt(string p_key, int p_value)
    {
        EnsureLoaded();
        m_values[p_key] = p_value;
        IsDirty = true;
    }

    public void DeleteKey(string p_key)
    {
        EnsureLoaded();
        if (m_values.Remove(p_key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        EnsureLoaded();
        m_values.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the store to disk atomically. False (and logged) when the write failed; the old file is then intact.</summary>
    public bool Flush()
    {
        EnsureLoaded();
        var temp = FilePath + ".tmp";
        try
        {
            var injected = FailNextWrite?.Invoke();
            if (injected != null)
            {
                throw injected;
            }
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir))
            {
                if (OperatingSystem.IsWindows())
                {
                    Directory.CreateDirectory(dir);
                }
                else
                {
                    Directory.CreateDirectory(dir, FOLDER_MODE);
                }
            }
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = FILE_MODE;
            }
            using (var stream = new FileStream(temp, options))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in m_values.OrderBy(static p_kv => p_kv.Key, StringComparer.Ordinal))
                    {
                        switch (value)
                        {
                            case int i:
                                writer.WriteNumber(key, i);
                                break;
                            case RawValue r:
                                writer.WritePropertyName(key);
                                writer.WriteRawValue(r.Json, skipInputValidation: true);
                                break;
                            default:
                                writer.WriteString(key, (string)value);
                                break;
                        }
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(temp, FilePath, true);
            MakePrivate();
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log.Error($"Saving the preferences to {FilePath} failed: {ex.Message}; the previous file is kept.");
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            return false;
        }
    }
}
