using System.ComponentModel;
using System.Diagnostics;
using SkiaSharp;

namespace Zentoro.Desktop;

/// <summary>
/// Finds the Japanese font text is drawn with: the setting first (the --font option, then the
/// ZENTORO_FONT environment variable), then the fonts shipped beside the binary (folder
/// <see cref="BUNDLED_FOLDER"/>), and fontconfig last. A found font must hold Japanese
/// characters; otherwise <see cref="FontNotFoundException"/> explains what to install.
/// </summary>
public sealed class FontLocator
{
    public const string ENVIRONMENT_VARIABLE = "ZENTORO_FONT";

    /// <summary>Folder beside the binary that holds the shipped fonts.</summary>
    public const string BUNDLED_FOLDER = "fonts";
    public const string BUNDLED_REGULAR = "MPLUSRounded1c-Regular.ttf";
    public const string BUNDLED_BOLD = "MPLUSRounded1c-Bold.ttf";

    /// <summary>Characters a usable font must have: kana and a common kanji.</summary>
    private const string PROBE = "あア寿";

    private readonly Func<string, IReadOnlyList<string>, string?> m_run;
    private readonly Func<string, string?> m_environment;
    private readonly string m_bundledDir;

    /// <param name="p_runTool">Runs a program with arguments and returns its standard output, or null when it cannot run (default: the real fontconfig tools).</param>
    /// <param name="p_environment">Reads an environment variable (default: the process environment).</param>
    /// <param name="p_bundledDir">Folder of the shipped fonts (default: <see cref="BUNDLED_FOLDER"/> beside the binary).</param>
    public FontLocator(Func<string, IReadOnlyList<string>, string?>? p_runTool = null, Func<string, string?>? p_environment = null, string? p_bundledDir = null)
    {
        m_run = p_runTool ?? RunTool;
        m_environment = p_environment ?? Environment.GetEnvironmentVariable;
        m_bundledDir = p_bundledDir ?? DefaultBundledDir;
    }

    /// <summary>The shipped fonts' folder beside the running binary.</summary>
    public static string DefaultBundledDir => Path.Combine(AppContext.BaseDirectory, BUNDLED_FOLDER);

    /// <summary>Locates the font; <paramref name="p_fontOption"/> is the --font value, if any.</summary>
    public FontFiles Locate(string? p_fontOption = null)
    {
        var setting = !string.IsNullOrWhiteSpace(p_fontOption) ? p_fontOption : m_environment(ENVIRONMENT_VARIABLE);
        if (!string.IsNullOrWhiteSpace(setting))
        {
            var source = !string.IsNullOrWhiteSpace(p_fontOption) ? "--font" : ENVIRONMENT_VARIABLE;
            if (!File.Exists(setting))
            {
                throw new FontNotFoundException($"The font file '{setting}' given by {source} does not exist.");
            }
            if (!HasJapanese(setting, 0))
            {
                throw new FontNotFoundException($"The font file '{setting}' given by {source} has no Japanese characters.");
            }
            return new FontFiles(setting, 0);
        }

        var bundled = FromBundled();
        if (bundled != null)
        {
            return bundled;
        }

        var regular = FromFontconfig();
        if (regular == null)
        {
            throw new FontNotFoundException("No Japanese font was found (fontconfig: fc-match 'sans-serif:lang=ja', fc-list :lang=ja).");
        }
        var bold = Match("sans-serif:lang=ja:weight=bold");
        if (bold != null && (bold.Value.Style.Contains("Bold", StringComparison.OrdinalIgnoreCase) || bold.Value.Style.Contains("Heavy", StringComparison.OrdinalIgnoreCase))
            && bold.Value.Path != regular.Value.Path && HasJapanese(bold.Value.Path, bold.Value.Index))
        {
            return new FontFiles(regular.Value.Path, regular.Value.Index, bold.Value.Path, bold.Value.Index);
        }
        return new FontFiles(regular.Value.Path, regular.Value.Index);
    }

    /// <summary>The shipped regular face, with its bold face when that is there too; null when the regular one is missing or damaged.</summary>
    private FontFiles? FromBundled()
    {
        var regular = Path.Combine(m_bundledDir, BUNDLED_REGULAR);
        if (!File.Exists(regular) || !HasJapanese(regular, 0))
        {
            return null;
        }
        var bold = Path.Combine(m_bundledDir, BUNDLED_BOLD);
        return File.Exists(bold) && HasJapanese(bold, 0) ? new FontFiles(regular, 0, bold, 0) : new FontFiles(regular, 0);
    }

    private (string Path, int Index)? FromFontconfig()
    {
        var match = Match("sans-serif:lang=ja");
        if (match != null && HasJapanese(match.Value.Path, match.Value.Index))
        {
            return (match.Value.Path, match.Value.Index);
        }
        // fc-match always answers with something; when that is no Japanese font, list those that are.
        var listed = m_run("fc-list", [":lang=ja", "-f", "%{file}|%{index}|%{style}\n"]);
        if (listed == null)
        {
            return null;
        }
        var candidates = new List<(string Path, int Index, int Rank)>();
        foreach (var line in listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var entry = ParseEntry(line);
            if (entry == null)
            {
                continue;
            }
            var (path, index, style) = entry.Value;
            // Prefer regular sans-serif faces; take the others only when nothing better is there.
            var rank = (style.Contains("Regular", StringComparison.OrdinalIgnoreCase) || style.Length == 0 ? 0 : 2)
                + (path.Contains("Serif", StringComparison.OrdinalIgnoreCase) || path.Contains("Mincho", StringComparison.OrdinalIgnoreCase) ? 1 : 0);
            candidates.Add((path, index, rank));
        }
        foreach (var c in candidates.OrderBy(static p_c => p_c.Rank).ThenBy(static p_c => p_c.Path, StringComparer.Ordinal).ThenBy(static p_c => p_c.Index))
        {
            if (HasJapanese(c.Path, c.Index))
            {
                return (c.Path, c.Index);
            }
        }
        return null;
    }

    private (string Path, int Index, string Style)? Match(string p_pattern)
    {
        var output = m_run("fc-match", ["-f", "%{file}|%{index}|%{style}", p_pattern]);
        return output == null ? null : ParseEntry(output.Trim());
    }

    private static (string Path, int Index, string Style)? ParseEntry(string p_line)
    {
        var parts = p_line.Split('|');
        if (parts.Length == 0 || parts[0].Length == 0 || !File.Exists(parts[0]))
        {
            return null;
        }
        var index = 0;
        if (parts.Length > 1)
        {
            // fontconfig prints the lowest index first when a face has several ("0,1"); take that one.
            _ = int.TryParse(parts[1].Split(',')[0], out index);
        }
        return (parts[0], index, parts.Length > 2 ? parts[2] : "");
    }

    /// <summary>True when the face holds kana and kanji glyphs.</summary>
    public static bool HasJapanese(string p_path, int p_index)
    {
        try
        {
            using var typeface = SKTypeface.FromFile(p_path, p_index);
            if (typeface == null)
            {
                return false;
            }
            foreach (var ch in PROBE)
            {
                if (typeface.GetGlyph(ch) == 0)
                {
                    return false;
                }
            }
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    private static string? RunTool(string p_program, IReadOnlyList<string> p_arguments)
    {
        var start = new ProcessStartInfo(p_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in p_arguments)
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }
            _ = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? output : null;
        }
        catch (Win32Exception)
        {
            // The tool is not installed.
            return null;
        }
    }
}
