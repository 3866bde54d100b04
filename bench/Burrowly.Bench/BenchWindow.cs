using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Burrowly.Bench;

/// <summary>A MonoGame window of a given size, the way the benchmarks need it (vsync off unless asked for).</summary>
public abstract class BenchWindow : Microsoft.Xna.Framework.Game
{
    protected readonly GraphicsDeviceManager Graphics;

    protected BenchWindow(int width, int height, bool vsync = false)
    {
        Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = vsync,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        IsFixedTimeStep = false;
        Window.Title = "Burrowly bench";
    }

    public int ExitCode { get; protected set; }

    /// <summary>The same BENCH_VSYNC setting on both sides of a comparison (off unless BENCH_VSYNC=1).</summary>
    public static bool VsyncFromEnvironment => Environment.GetEnvironmentVariable("BENCH_VSYNC") == "1";
}

