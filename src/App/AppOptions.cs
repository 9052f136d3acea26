/*
 * Turns the command line into one settable options object and works out the folder where data goes
 * by default. Parse walks the arguments once from left to right, starts from the defaults in the
 * property initialisers and overwrites them as options turn up. Syntax, ranges and clashing
 * options are checked there, and whatever is refused becomes an ArgumentException whose message
 * names the option or value. What an option means is settled later: AppComposition, for one, turns
 * the screen, level, popup and server address into the game's configuration.
 */
using System.Globalization;

namespace Zentoro.App;

/// <summary>The command line of the desktop game.</summary>
public sealed class AppOptions
{
    /// <summary>
    /// Written by hand apart from the parser: a new option or a changed default has to be edited
    /// here as well as in Parse and the property initialisers. The indentation of the closing
    /// quotes is cut from each line of the text.
    /// </summary>
    public const string USAGE = """
        Zentoro sushi-train game (desktop edition)

        Usage: dotnet run --project src/App -- [options]

          --screen NAME          open this scene first (default: loading; the demo when it is not there yet)
          --level easy|hard      level for a game opened directly with --screen game
          --popup NAME           open a popup 1.5 s after its screen is up: with --screen game speed, miss, results,
                                 bonus, unlock or retire; with --screen profile tutorial, warning, prefecture, shop,
                                 error or empty
          --device WxH           phone screen size in pixels the app reports (default 1080x1920); sets the window's shape
          --window WxH           the window's first size (default: 540x960, or the device's shape in that size)
          --data-dir DIR         where preferences, caches and the embedded server's database live
                                 (default $XDG_DATA_HOME/zentoro or ~/.local/share/zentoro)
          --server URL           use a running game server at URL (its root, e.g. http://127.0.0.1:5080/)
          --no-server            start no embedded server (the game then uses http://127.0.0.1:5080/)
          --font PATH            Japanese font file to draw text with (also: ZENTORO_FONT)
          --restaurant-app ADDR  what the menu's restaurant app button opens: an http/https address or a
                                 zentoroApp:// address (default: the app's page on the restaurant site)
          --screenshot PATH      write a PNG of the window after --frames frames, then quit
          --frames N             frames before the screenshot (default 60)
          --check-not-blank PATH check that a PNG shows a picture (exit code 0) rather than a blank (1); opens no window
          --mute                 no music and no sound effects (the menu's sound switch is kept as it is)
          --export-sounds DIR    write every sound and music loop of the game as a WAV file into DIR, then quit
          --verbose              write the app's info lines to standard error too
          --stats                show frame time, draw calls and textures over the window, and log them
          --help                 this text
        """;

    /// <summary>
    /// Null when not given, which AppComposition.FirstScene turns into "loading". The name is not
    /// checked while parsing; an unknown scene is only found there, and logged.
    /// </summary>
    public string? Screen { get; set; }

    /// <summary>A game popup to open over the game screen (for screenshots).</summary>
    public string? Popup { get; set; }
    /// <summary>
    /// 0 is easy and 1 is hard; -1 means that no level was given. AppComposition passes the number
    /// on unchanged as the level override.
    /// </summary>
    public int Level { get; set; } = -1;
    public int DeviceWidth { get; set; } = 1080;
    public int DeviceHeight { get; set; } = 1920;
    /// <summary>
    /// Tells a size the user typed from the default: --device 1080x1920 leaves the same width and
    /// height as no option at all, and only this flag differs.
    /// </summary>
    public bool DeviceGiven { get; set; }

    /// <summary>The window's first size, when given.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    public string? DataDir { get; set; }
    /// <summary>
    /// Once parsed, an absolute http or https address that ends in a slash, or null when --server
    /// was not given.
    /// </summary>
    public string? ServerUrl { get; set; }
    public bool NoServer { get; set; }
    public string? Font { get; set; }

    /// <summary>What the restaurant app button opens (an http/https or zentoroApp:// address); null for the store page.</summary>
    public string? RestaurantApp { get; set; }
    public string? ScreenshotPath { get; set; }
    public int Frames { get; set; } = 60;
    public string? CheckNotBlank { get; set; }
    public bool Verbose { get; set; }

    /// <summary>No sound at all for this run.</summary>
    public bool Mute { get; set; }

    /// <summary>Where to write the game's sounds as WAV files; null to run the game.</summary>
    public string? ExportSounds { get; set; }

    /// <summary>Frame figures over the window and in the log every few seconds.</summary>
    public bool Stats { get; set; }
    public bool Help { get; set; }

    /// <summary>Reads the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static AppOptions Parse(IReadOnlyList<string> p_args)
    {
        // Each option overwrites its property, so when one is repeated the last one counts:
        // --level easy --level hard gives 1.
        var o = new AppOptions();
        for (var i = 0; i < p_args.Count; i++)
        {
            var arg = p_args[i];
            // Takes the argument after the current option and moves the loop's own index onto it,
            // so that the loop does not read the value as an option. With --level hard --mute, i
            // goes from 0 to 1 here, and the loop goes on at 2 with --mute. The next argument is
            // taken whatever it looks like, even if it starts with dashes. Call it once per
            // option, as each call uses up another argument.
            string Value()
            {
                if (i + 1 >= p_args.Count)
                {
                    throw new ArgumentException($"{arg} needs a value.");
                }
                return p_args[++i];
            }
            switch (arg)
            {
                case "--screen":
                    o.Screen = Value();
                    break;
                case "--popup":
                    o.Popup = Value();
                    break;
                case "--level":
                    // Lower-cased first, so HARD gives 1 too; the error message shows the
                    // lower-cased text.
                    o.Level = Value().ToLowerInvariant() switch
                    {
                        "easy" => 0,
                        "hard" => 1,
                        var v => throw new ArgumentException($"--level is easy or hard, not '{v}'."),
                    };
                    break;
                case "--window":
                    o.WindowSize = ParseSize(Value(), "--window");
                    break;
                case "--device":
                    (o.DeviceWidth, o.DeviceHeight) = ParseSize(Value(), "--device");
                    o.DeviceGiven = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    break;
                case "--server":
                    var url = Value();
                    // The scheme has to be tested as well as the parse: localhost:5080 parses as
                    // an absolute address whose scheme is "localhost", and is refused here.
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        throw new ArgumentException($"--server needs an http or https address, not '{url}'.");
                    }
                    o.ServerUrl = uri.AbsoluteUri.EndsWith('/') ? uri.AbsoluteUri : uri.AbsoluteUri + "/";
                    break;
                case "--no-server":
                    o.NoServer = true;
                    break;
                case "--font":
                    o.Font = Value();
                    break;
                case "--restaurant-app":
                    var address = Value();
                    if (!Zentoro.Engine.Platform.PlatformServices.IsWebAddress(address) && !Zentoro.Game.Content.UIBtnApp.IsOwnScheme(address))
                    {
                        throw new ArgumentException($"--restaurant-app needs an http, https or {Zentoro.Game.Content.UIBtnApp.IOS_URL_SCHEME}:// address, not '{address}'.");
                    }
                    o.RestaurantApp = address;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    break;
                case "--frames":
                    var frames = Value();
                    // NumberStyles.None admits digits alone, so signs, spaces and separators fail,
                    // as does a number too large for an int; 0 parses and is refused by the second
                    // test.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                    {
                        throw new ArgumentException($"--frames needs a whole number of at least 1, not '{frames}'.");
                    }
                    o.Frames = n;
                    break;
                case "--check-not-blank":
                    o.CheckNotBlank = Value();
                    break;
                case "--stats":
                    o.Stats = true;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--export-sounds":
                    o.ExportSounds = Value();
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a bad option later in the line still throws.
                    o.Help = true;
                    break;
                default:
                    // Also reached by a stray value with no option before it, and by other casing
                    // such as --Mute, since options are matched exactly.
                    throw new ArgumentException($"Unknown option '{arg}'.");
            }
        }
        // Checked after the loop so that the order of the two options makes no difference.
        if (o.ServerUrl != null && o.NoServer)
        {
            throw new ArgumentException("--server and --no-server cannot go together.");
        }
        return o;
    }

    /// <summary>
    /// Reads a size such as 1080x2340 into (1080, 2340), with x in either case. Both sides must be
    /// plain digits from 16 to 16384; "1080x" fails on its empty second part and "1x2x3" on its
    /// three parts.
    /// </summary>
    private static (int Width, int Height) ParseSize(string p_value, string p_option)
    {
        var parts = p_value.ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 16 and <= 16384 && h is >= 16 and <= 16384)
        {
            return (w, h);
        }
        throw new ArgumentException($"{p_option} is WIDTHxHEIGHT in pixels (e.g. 1080x2340), not '{p_value}'.");
    }

    /// <summary>The default data folder: $XDG_DATA_HOME/zentoro, else ~/.local/share/zentoro.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank or relative value is passed over in favour of the home folder; a relative one
        // would make the data folder depend on the directory the app was started from.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "zentoro");
        }
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // GetFolderPath gives an empty string when there is no such folder, and combining that
        // would yield the relative path .local/share/zentoro.
        if (string.IsNullOrEmpty(home))
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "zentoro");
        }
        return Path.Combine(home, ".local", "share", "zentoro");
    }
}
