using Zentoro.Desktop;
using Zentoro.Engine.Core;
using Zentoro.Engine.Diagnostics;
using Zentoro.Game;
using Zentoro.Server;

namespace Zentoro.App;

/// <summary>
/// The desktop game: a window drawing the app, with the game server (API, web site and analytics
/// collector) running in the same process on a free loopback port unless told otherwise.
/// </summary>
public static class Program
{
    /// <summary>How long the game waits for the embedded server before it starts anyway.</summary>
    private const double SERVER_WAIT_SECONDS = 5.0;

    public static async Task<int> Main(string[] p_args)
    {
        SoftwareRendererSettings.Apply();
        AppOptions options;
        try
        {
            options = AppOptions.Parse(p_args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine("zentoro: " + ex.Message);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.USAGE);
            return 0;
        }
        if (options.CheckNotBlank != null)
        {
            return PngCheck.Run(options.CheckNotBlank, Console.Out);
        }
        if (options.ExportSounds != null)
        {
            return SoundExport.Run(options.ExportSounds, Console.Out, Console.Error);
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? AppOptions.DefaultDataDir());
        try
        {
            // The folder holds the player's identifier (in prefs.json): the user's alone.
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(dataDir);
            }
            else
            {
                Directory.CreateDirectory(dataDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zentoro: the data folder {dataDir} cannot be made: {ex.Message}");
            return 3;
        }

        FontFiles fonts;
        try
        {
            fonts = new FontLocator().Locate(options.Font);
        }
        catch (FontNotFoundException ex)
        {
            Console.Error.WriteLine("zentoro: " + ex.Message);
            return 4;
        }

        // The server starts on the thread pool while the window opens; the game waits for it
        // frame by frame, never blocking the window.
        // Where it can, the app binds the server's port itself: the game then starts at once and
        // its first requests wait for the server in the socket's queue.
        Task<GameServerHost>? serverStart = null;
        using var serverSocket = options.ServerUrl == null && !options.NoServer ? EmbeddedServerSocket.TryBind() : null;
        if (options.ServerUrl == null && !options.NoServer)
        {
            serverStart = Task.Run(() => GameServerHost.StartAsync(new GameServerOptions
            {
                Urls = "http://127.0.0.1:0",
                ListenHandle = serverSocket?.Handle,
                DataDirectory = dataDir,
            }));
        }

        var exitCode = RunWindow(options, dataDir, fonts, serverStart, serverSocket);

        if (serverStart != null)
        {
            try
            {
                var server = await serverStart.ConfigureAwait(false);
                await server.StopAsync().ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine("zentoro: the embedded game server failed: " + ex.Message);
            }
        }
        return exitCode;
    }

    /// <summary>Runs the window on this (the main) thread; returns the exit code.</summary>
    private static int RunWindow(AppOptions p_options, string p_dataDir, FontFiles p_fonts, Task<GameServerHost>? p_serverStart,
        EmbeddedServerSocket? p_serverSocket)
    {
        var log = new Log();
        var verbose = p_options.Verbose;
        log.AddSink(p_entry =>
        {
            if (verbose || p_entry.Level != LogLevel.Info)
            {
                Log.ConsoleSink(p_entry);
            }
        });

        using var fontSet = new SkiaFontSet(p_fonts);
        using var text = new SkiaTextRasterizer(fontSet);
        var pictures = new SkiaPictureRasterizer(fontSet, SkiaPictureRasterizer.CacheDirectoryIn(p_dataDir), log);
        var backend = new SdlRenderBackend(log);
        var runtime = new Runtime(new RuntimeOptions
        {
            Version = AppComposition.AppVersion(),
            ScreenWidth = p_options.DeviceWidth,
            ScreenHeight = p_options.DeviceHeight,
            DataPath = p_dataDir,
            Log = log,
            Backend = backend,
            Text = text,
            Pictures = pictures,
            Images = new SkiaImageDecoder(),
            Platform = new DesktopPlatformServices(log),
        });
        log.Info($"Font: {p_fonts.RegularPath} (bold: {p_fonts.BoldPath ?? "emboldened"}); data folder: {p_dataDir}");
        using var signals = new ExitSignals(runtime);

        var config = AppComposition.CreateConfig(p_options, log);
        AppComposition.ConfigureSound(runtime, p_options);
        using var audio = new SdlAudioOutput(runtime.Audio.Mixer, log);

        var started = false;
        var waitStart = DateTime.UtcNow;
        void StartGame()
        {
            started = true;
            // A broken scene set-up must not take the window down: the demo shows instead.
            AppComposition.StartGame(runtime, config);
            if (audio.IsPlaying)
            {
                // The sounds are made on the thread pool while the first screens show.
                _ = runtime.Audio.RenderInBackground();
            }
        }

        var (width, height) = p_options.WindowSize
            ?? (p_options.DeviceGiven
                ? WindowHostOptions.SizeFor(p_options.DeviceWidth, p_options.DeviceHeight)
                : (WindowHostOptions.DEFAULT_WIDTH, WindowHostOptions.DEFAULT_HEIGHT));
        var host = new WindowHost(runtime, backend, new WindowHostOptions
        {
            Title = "Zentoro",
            Width = width,
            Height = height,
            ScreenshotPath = p_options.ScreenshotPath,
            ScreenshotFrames = p_options.Frames,
            ShowStats = p_options.Stats,
            Text = text,
            OnStats = p_summary => Console.Error.WriteLine("zentoro: " + p_summary),
            OnOpened = () =>
            {
                if (!p_options.Mute)
                {
                    audio.Start();
                }
                if (p_serverStart == null)
                {
                    StartGame();
                }
                else if (p_serverSocket != null)
                {
                    // The address is known: the game starts now, the server catches up.
                    AppComposition.SetAddresses(config, p_serverSocket.Root);
                    StartGame();
                    _ = ReportServerStartAsync(p_serverStart, p_serverSocket, log);
                }
                else
                {
                    _ = StartWhenServerReadyAsync(p_serverStart, runtime, config, log, () => !started, StartGame);
                }
            },
            OnFrame = () =>
            {
                if (!started && p_serverStart != null && (DateTime.UtcNow - waitStart).TotalSeconds > SERVER_WAIT_SECONDS)
                {
                    log.Error($"The embedded game server did not start in {SERVER_WAIT_SECONDS} s; the game goes on without it ({config.ServerBaseUrl}).");
                    StartGame();
                }
            },
        });

        try
        {
            return host.Run();
        }
        catch (WindowNotAvailableException ex)
        {
            Console.Error.WriteLine("zentoro: " + ex.Message);
            return 5;
        }
        finally
        {
            if (started)
            {
                AppComposition.SaveOnExit(runtime);
            }
        }
    }

    /// <summary>
    /// Logs the embedded server's start on a socket the app bound; when it fails, closes the
    /// socket, so the game's requests are refused at once and show their error.
    /// </summary>
    private static async Task ReportServerStartAsync(Task<GameServerHost> p_serverStart, EmbeddedServerSocket p_socket, Log p_log)
    {
        try
        {
            var server = await p_serverStart.ConfigureAwait(false);
            var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
            p_log.Info($"Embedded game server ({server.StoreKind}) at {server.BaseAddress}, serving {since.TotalMilliseconds:0} ms after the process started");
        }
        catch (Exception ex)
        {
            p_log.Error($"The embedded game server did not start: {ex.GetBaseException().Message}; its requests fail ({p_socket.Root}).");
            p_socket.Dispose();
        }
    }

    /// <summary>Starts the game on the main thread once the embedded server listens (or has failed to start).</summary>
    private static async Task StartWhenServerReadyAsync(Task<GameServerHost> p_serverStart, Runtime p_runtime, GameConfig p_config, Log p_log,
        Func<bool> p_notStarted, Action p_startGame)
    {
        try
        {
            var server = await p_serverStart.ConfigureAwait(false);
            p_runtime.MainThread.Post(() =>
            {
                if (!p_notStarted())
                {
                    return;
                }
                AppComposition.SetAddresses(p_config, server.BaseAddress);
                p_log.Info($"Embedded game server ({server.StoreKind}) at {server.BaseAddress}");
                p_startGame();
            });
        }
        catch (Exception ex)
        {
            p_runtime.MainThread.Post(() =>
            {
                p_log.Error($"The embedded game server did not start: {ex.GetBaseException().Message}; the game goes on without it ({p_config.ServerBaseUrl}).");
                if (p_notStarted())
                {
                    p_startGame();
                }
            });
        }
    }
}
