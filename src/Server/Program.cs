using Zentoro.Server;
using Zentoro.Server.OperatorConsole;
using Zentoro.Server.Site;

// Standalone: dotnet run --project src/Server -- --urls http://127.0.0.1:5080 [--data-dir DIR | --postgres "Host=..."]
if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServerConfiguration.HELP);
    Console.WriteLine();
    Console.WriteLine(ContentCommand.HELP);
    Console.WriteLine();
    Console.WriteLine(OperatorCommand.HELP);
    return 0;
}
// The operator's content commands: dotnet run --project src/Server -- news add --category 1 --date 2026.12.24 ...
if (ContentCommand.IsContentCommand(args))
{
    return await ContentCommand.RunAsync(args, Environment.CurrentDirectory, Console.Out, Console.Error);
}
// The console's operator accounts: dotnet run --project src/Server -- operator add NAME (password on standard input).
if (OperatorCommand.IsOperatorCommand(args))
{
    return await OperatorCommand.RunAsync(args, Environment.CurrentDirectory, OperatorCommand.ReadPassword, Console.Out, Console.Error);
}
GameServerOptions options;
try
{
    options = ServerConfiguration.Load(args, Environment.CurrentDirectory);
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or InvalidDataException)
{
    Console.Error.WriteLine(e.Message + " (try --help)");
    return 2;
}
// Standalone, this process is the server: enough pool threads from the start that a burst of requests does not
// wait for the thread pool to grow (SQLite calls run synchronously on pool threads).
ThreadPool.GetMinThreads(out var workers, out var io);
ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
// Inline requests go the whole way: the socket layer completes reads on its own threads too, so a request that only
// reads memory is read, answered and written by one thread (one per core), with no thread woken for it.
const string INLINE_COMPLETIONS = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
if (options.InlineRequests && Environment.GetEnvironmentVariable(INLINE_COMPLETIONS) is null)
{
    Environment.SetEnvironmentVariable(INLINE_COMPLETIONS, "1");
}
await using var host = await GameServerHost.StartAsync(options);
// SIGTERM and SIGINT stop the host cleanly by themselves; SIGHUP (the terminal closed) does the same here.
using var hangUp = OperatingSystem.IsWindows() ? null : System.Runtime.InteropServices.PosixSignalRegistration.Create(
    System.Runtime.InteropServices.PosixSignal.SIGHUP, p_ctx =>
    {
        p_ctx.Cancel = true;
        host.RequestShutdown();
    });
Console.WriteLine(GameServerHost.Describe(host));
Console.WriteLine("data: " + ServerConfiguration.DescribeStorage(options));
if (host.Store is Zentoro.Server.Storage.SqlGameStore { Index: { } index } sql)
{
    Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"ranks in memory: {index.EntryCount:N0} board entries read in {sql.IndexLoadTime.TotalSeconds:F1} s"));
}
await host.WaitForShutdownAsync();
return 0;
