using System.Diagnostics;
using Burrowly.ContentBuilder;

// Builds the game's content (local resources and both content-server roots) from assets/.
// Usage: dotnet run --project tools/Burrowly.ContentBuilder -c Release -- [--out DIR] [--preview DIR] [--force] [--jobs N]
//        dotnet run --project tools/Burrowly.ContentBuilder -c Release -- --app-icon src/Burrowly.Desktop/Icon.bmp
try
{
    if (args is ["--app-icon", var iconPath])
    {
        AppIcon.Write(BuildOptions.FindRepo(), iconPath);
        Console.WriteLine("app icon written: " + iconPath);
        return 0;
    }
    var options = BuildOptions.Parse(args);
    var sw = Stopwatch.StartNew();
    var result = new ContentBuild(options, Console.Out).Run();
    Console.WriteLine($"content ready in {options.Out} ({result.Built} built, {result.Skipped} up to date, {sw.Elapsed.TotalSeconds:0.0} s)");
    if (options.Preview is { } preview)
    {
        foreach (var sheet in Preview.Write(options.Out, preview)) Console.WriteLine("preview: " + sheet);
    }

    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("usage: Burrowly.ContentBuilder [--out DIR] [--preview DIR] [--force] [--jobs N]  |  --app-icon FILE.bmp");
    return 2;
}
