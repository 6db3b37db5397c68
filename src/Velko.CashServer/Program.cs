using Velko.CashServer;
using Velko.CashServer.Cli;

var line = ServerCommandLine.Parse(args, out string error);
if (line is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

try
{
    switch (line.Command)
    {
        case "help":
            Console.WriteLine(ServerCommandLine.Usage);
            return 0;
        case "serve":
            await using (var server = await CashServerHost.StartAsync(new CashServerOptions
            {
                DataDirectory = line.ResolveDataDirectory(),
                Secret = line.ResolveSecret(),
                Urls = line.Urls,
                Store = line.ResolveStore(),
                PostgresConnectionString = line.ResolvePostgres(),
                MaxPendingPerDevice = line.ResolvePendingPerDevice(),
                HostArguments = [.. line.HostArguments],
            }))
            {
                // One line a script can wait for; the port is real even when 0 was asked for.
                Console.WriteLine("listening on " + server.BaseAddress);
                await server.WaitForShutdownAsync();
            }

            return 0;
        default:
            return ReviewCommands.Run(line, Console.Out, Console.Error);
    }
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or Velko.CashServer.Reviews.StoreUnavailableException)
{
    // One line an operator can act on; a driver's message may span several.
    Console.Error.WriteLine("cash server: " + e.Message.ReplaceLineEndings(" "));
    return 1;
}
