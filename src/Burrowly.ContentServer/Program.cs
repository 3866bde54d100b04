/*
 * Runs the content server from the command line until Ctrl+C or SIGTERM, exiting with 0 after a
 * normal stop, 1 when the root folder is missing and 2 for bad arguments.
 */
using Burrowly.ContentServer;

// Standalone content server: dotnet run --project src/Burrowly.ContentServer -- --root artifacts/content/server --port 5080
string root = Path.Combine("artifacts", "content", "server");
var port = 5080;
for (var i = 0; i < args.Length; i++)
{
    // An option without its value, or a port such as 70000, fails its guard and falls to the usage
    // message. Port 0 is accepted and picks a free one.
    switch (args[i])
    {
        case "--root" when i + 1 < args.Length:
            root = args[++i];
            break;
        case "--port" when i + 1 < args.Length && int.TryParse(args[i + 1], out var p) && p is >= 0 and <= 65535:
            port = p;
            i++;
            break;
        default:
            Console.Error.WriteLine("usage: Burrowly.ContentServer --root DIR --port N   (DIR holds main/ and store/)");
            return 2;
    }
}

if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"content root {Path.GetFullPath(root)} does not exist; build it with: dotnet run --project tools/Burrowly.ContentBuilder -c Release");
    return 1;
}

await using var host = await ContentServerHost.StartAsync(new ContentServerOptions { Root = root, Port = port, HandleConsoleSignals = true });
Console.WriteLine("press Ctrl+C to stop");
await host.WaitForShutdownAsync();
await host.StopAsync();
return 0;
