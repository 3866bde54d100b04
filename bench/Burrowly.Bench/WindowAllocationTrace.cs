using Burrowly.Desktop;
using Burrowly.Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Burrowly.Bench;

/// <summary>
/// Where a window frame allocates: for the main menu, the jigsaw board and a find level, the bytes per frame of
/// each part of a real frame (update, draw list, drawing, present) and the runtime's allocation samples (one
/// about every 100 KB) by type taken while drawing. A tool for finding per-frame allocations in the window, not a
/// figure: <c>Burrowly.Bench case alloctracewindow 3000</c>.
/// </summary>
public sealed class WindowAllocationTrace(int frames) : BenchWindow(540, 960, VsyncFromEnvironment)
{
    private GameDriver? _driver;
    private WindowRenderer? _renderer;
    private bool _done;

    protected override void LoadContent()
    {
        _renderer = new WindowRenderer(GraphicsDevice, FrameWindow.Font());
        _driver = new GameDriver(headless: false);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_done) return;
        _done = true;
        using var listener = new AllocationSamples();
        var d = _driver!;
        var box = new Letterbox(Graphics.PreferredBackBufferWidth, Graphics.PreferredBackBufferHeight);
        var builder = new DrawListBuilder();

        void Record(string state)
        {
            // pictures ready first, then warm frames, so first-use work is not counted
            _renderer!.DrawGame(d.Runtime, box, null, complete: true);
            for (var i = 0; i < 60; i++) { d.Step(); _renderer.DrawGame(d.Runtime, box, null); GraphicsDevice.Present(); }
            long update = 0, list = 0, draw = 0, present = 0;
            lock (listener.Samples) listener.Samples.Clear();

            for (var i = 0; i < frames; i++)
            {
                var a = GC.GetAllocatedBytesForCurrentThread();
                d.Step();
                var b = GC.GetAllocatedBytesForCurrentThread();
                var built = builder.Build(d.Runtime);
                var c = GC.GetAllocatedBytesForCurrentThread();
                listener.Recording = true;
                _renderer.Textures.BeginFrame();
                _renderer.DrawList(built, box);
                listener.Recording = false;
                var e = GC.GetAllocatedBytesForCurrentThread();
                GraphicsDevice.Present();
                var f = GC.GetAllocatedBytesForCurrentThread();
                update += b - a; list += c - b; draw += e - c; present += f - e;
            }
            var drawOnly = draw / (double)frames;
            Console.Out.WriteLine($"{state}: B/frame update {update / (double)frames:0}, draw list {list / (double)frames:0}, drawing {drawOnly:0}, present {present / (double)frames:0}");
            Console.Out.WriteLine("  while drawing: " + listener.Most(12));
        }

        AllocationTrace.VisitSteadyStates(d, Record);
        d.Dispose();
        Exit();
    }
}

/// <summary>
/// The game's own window, started as the executable starts it, at its main menu over the home: bytes the frame
/// thread allocates per real frame of the window (input polling, audio, update, draw, present and the window's
/// own loop), against the update alone headless. <c>Burrowly.Bench case windowloop 600</c>.
/// </summary>
public static class WindowLoopAllocation
{
    public static int Run(int frames)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "burrowly-bench-" + Guid.NewGuid().ToString("N")[..10]);
        var options = LaunchOptions.Parse(WindowArguments.For(dataDir));
        if (Burrowly.Desktop.Program.CheckDataDir(options.ResolveDataDir()) is { } problem) { Console.Error.WriteLine(problem); return 1; }
        double? menuAt = null;
        var clock = System.Diagnostics.Stopwatch.StartNew(); // not the process start time: reading it allocates
        long before = 0;
        var counted = -1;
        var result = double.NaN;
        using var window = new BurrowlyWindow(options);
        window.FramePresented += game =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            if (now > 120_000) { window.RequestClose(); return; }
            if (!game) return;
            if (menuAt == null) { if (GameDriver.MainMenuUp) menuAt = now; return; }
            if (now - menuAt < 3000) return; // the menu's entrance and the first pictures settle
            if (counted < 0) { before = GC.GetAllocatedBytesForCurrentThread(); counted = 0; return; }
            if (++counted < frames) return;
            result = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            window.RequestClose();
        };
        window.Run();
        Measure.Emit(new() { ["menu.windowLoopBytesPerFrame"] = result });
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        return double.IsNaN(result) ? 1 : 0;
    }
}
