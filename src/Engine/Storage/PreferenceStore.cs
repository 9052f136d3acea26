using System.Globalization;
using System.Text;
using System.Text.Json;
using Zentoro.Engine.Diagnostics;

namespace Zentoro.Engine.Storage;

/// <summary>
/// The key-value preference store: string and integer values under string keys, kept in one
/// JSON file (integers as numbers, strings as strings). <see cref="Flush"/> writes the whole
/// store to a temporary file, syncs it and renames it over the old one, so a crash or a full
/// disk leaves either the old file or the new one, never half of one.
/// </summary>
public sealed class PreferenceStore
{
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
        if (!File.Exists(FilePath))
        {
            return;
        }
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        m_values[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                        m_values[p.Name] = i;
                        break;
                    default:
                        m_log.Warning($"Preference '{p.Name}' has a value of kind {p.Value.ValueKind}; ignored.");
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            m_values.Clear();
            var backup = FilePath + ".corrupt-" + m_clock.GetUtcNow().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, backup, true);
                m_log.Error($"The preference file {FilePath} could not be read ({ex.Message}); it was kept as {backup} and defaults are used.");
            }
            catch (Exception moveEx)
            {
                m_log.Error($"The preference file {FilePath} could not be read ({ex.Message}) nor moved aside ({moveEx.Message}); defaults are used.");
            }
        }
    }

    public bool HasKey(string p_key)
    {
        EnsureLoaded();
        return m_values.ContainsKey(p_key);
    }

    public string GetString(string p_key, string p_default = "")
    {
        EnsureLoaded();
        return m_values.TryGetValue(p_key, out var v) && v is string s ? s : p_default;
    }

    public int GetInt(string p_key, int p_default = 0)
    {
        EnsureLoaded();
        return m_values.TryGetValue(p_key, out var v) && v is int i ? i : p_default;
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
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in m_values.OrderBy(static p_kv => p_kv.Key, StringComparer.Ordinal))
                    {
                        if (value is int i)
                        {
                            writer.WriteNumber(key, i);
                        }
                        else
                        {
                            writer.WriteString(key, (string)value);
                        }
                    }
                    writer.WriteEndObject();
                }
                stream.Flush(true);
            }
            File.Move(temp, FilePath, true);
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
