/*
 * Turns the command line into one benchmark or a full run, and the chosen branch's number becomes
 * the exit code. The "run" form hands its options to Runner, which starts this same program again
 * with "case" arguments, so the names and argument counts here must match the table in Runner.
 * List patterns match by exact length: a missing or extra argument ends in Usage, while a
 * malformed number throws from Parse.
 */
using System.Globalization;
using Burrowly.Bench;

// Burrowly.Bench run [--runs N] [--frames N] [--out FILE]  — every benchmark, each in its own process, N times
// Burrowly.Bench case NAME [ARGS]                           — one benchmark in this process (what run starts)
return args switch
{
    ["case", "frame", var size, var frames] => RunWindow(new FrameWindow(Size(size).w, Size(size).h, int.Parse(frames, CultureInfo.InvariantCulture))),
    ["case", "framemem", var size, var frames] => RunWindow(new FrameWindow(Size(size).w, Size(size).h, int.Parse(frames, CultureInfo.InvariantCulture), memoryOnly: true)),
    ["case", "startup", var pairs] => StartupBenches.Run(int.Parse(pairs, CultureInfo.InvariantCulture)),
    ["case", "loadwindow"] => RunWindow(new LevelLoadWindow()),
    ["case", "sim", var bot] => HeadlessBenches.Simulation(bot),
    ["case", "levelload", var repeats] => HeadlessBenches.LevelLoad(int.Parse(repeats, CultureInfo.InvariantCulture)),
    ["case", "allocgame", var count] => AllocationBenches.GameStates(int.Parse(count, CultureInfo.InvariantCulture)),
    ["case", "steady", var blocks] => SteadyFrames.Run(int.Parse(blocks, CultureInfo.InvariantCulture)),
    ["case", "home", var seconds] => HeadlessBenches.Home(double.Parse(seconds, CultureInfo.InvariantCulture)),
    ["case", "process", var bot] => HeadlessBenches.Process(bot),
    ["case", "alloctrace", var count] => AllocationTrace.Run(int.Parse(count, CultureInfo.InvariantCulture)),
    ["case", "windowloop", var count] => WindowLoopAllocation.Run(int.Parse(count, CultureInfo.InvariantCulture)),
    ["case", "alloctracewindow", var count] => RunWindow(new WindowAllocationTrace(int.Parse(count, CultureInfo.InvariantCulture))),
    ["case", "savecost", var count] => AllocationBenches.SaveCost(int.Parse(count, CultureInfo.InvariantCulture)),
    ["case", "alloc", var count] => AllocationBenches.PerFrame(int.Parse(count, CultureInfo.InvariantCulture)),
    ["case", "hostile"] => HostileBenches.Bodies(),
    ["case", "overdraw", var state] => OverdrawReport.Run(state),
    ["case", "allocframes", var count] => AllocationFrames.Run(int.Parse(count, CultureInfo.InvariantCulture)),
    ["case", "alphamask", var count] => AlphaMaskBench.Run(int.Parse(count, CultureInfo.InvariantCulture)),
    ["case", "farmsave", var count] => FarmSaveBenches.Run(int.Parse(count, CultureInfo.InvariantCulture)),
    ["run", .. var rest] => Runner.Run(rest),
    _ => Usage(),
};

// ExitCode is read after the window has been disposed, so a BenchWindow has to keep it readable
// past Dispose.
static int RunWindow(BenchWindow window)
{
    using (window) window.Run();
    return window.ExitCode;
}

// Splits at a lower-case x, so "540x960" gives (540, 960). Text without an x throws on the missing
// second part.
static (int w, int h) Size(string text)
{
    var parts = text.Split('x');
    return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
}

// Exit code 2 marks a bad command line, as it does in Runner.Run. The text goes to stderr because
// stdout is where result lines are collected.
static int Usage()
{
    Console.Error.WriteLine("usage: Burrowly.Bench run [--runs N] [--frames N] [--out FILE] [--only NAME,...]\n       Burrowly.Bench case frame WxH N | framemem WxH N | startup PAIRS | loadwindow | sim BOT | home SECONDS | process BOT\n                           | steady BLOCKS | levelload N | alloc N | allocgame N | savecost N | alloctrace N | alloctracewindow N | windowloop N | hostile | farmsave N | alphamask N");
    return 2;
}
