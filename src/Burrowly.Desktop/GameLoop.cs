using System.Diagnostics;
using Debug = Burrowly.Engine.Core.Debug;

namespace Burrowly.Desktop;

/// <summary>
/// One run of the game, shared by the window and the headless mode: steps frames with the fixed or measured
/// frame time, drives the bot, and decides when to stop and with which exit code.
/// </summary>
public sealed class GameLoop : IDisposable
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _lastWall;
    private bool _disposed;

    public GameLoop(DesktopGameHost host, LaunchOptions options, AutoplayRunner? autoplay = null)
    {
        Host = host;
        Options = options;
        Autoplay = autoplay;
        if (options.DrawnText != null) DrawnText = new DrawnTextLog(options.DrawnText);
        host.Services.QuitRequested = () => RequestQuit("Application.Quit");
    }

    public DesktopGameHost Host { get; }
    public LaunchOptions Options { get; }
    public AutoplayRunner? Autoplay { get; }
    /// <summary>The list of drawn texts this run appends to (with --drawn-text).</summary>
    public DrawnTextLog? DrawnText { get; }
    public int Frames { get; private set; }
    public bool QuitRequested { get; private set; }
    public string? QuitReason { get; private set; }
    /// <summary>Seconds the last frame took on the wall clock (for the overlay).</summary>
    public double LastFrameSeconds { get; private set; }
    public double AverageFrameSeconds { get; private set; }
    /// <summary>Set when a frame failed so badly the run must end with an error.</summary>
    public int? ErrorExitCode { get; private set; }

    public void RequestQuit(string reason)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        QuitReason = reason;
    }

    /// <summary>Ends the run with an error exit code (a frame or its drawing failed).</summary>
    public void Fail(string reason)
    {
        ErrorExitCode ??= 1;
        RequestQuit(reason);
    }

    /// <summary>Runs one frame. <paramref name="measuredDelta"/> is used when no fixed frame time is set.</summary>
    public void Frame(float? measuredDelta = null)
    {
        if (QuitRequested || _disposed) return;
        var now = _wall.Elapsed.TotalSeconds;
        var dt = Options.FrameTime ?? measuredDelta ?? (float)Math.Max(0, now - _lastWall);
        try
        {
            Host.Step(dt);
        }
        catch (Exception e)
        {
            Debug.Tell(LogLevel.Error, $"The frame failed: {e}");
            Fail("frame failure");
            return;
        }
        Frames++;
        var after = _wall.Elapsed.TotalSeconds;
        LastFrameSeconds = _lastWall == 0 ? after - now : after - _lastWall;
        AverageFrameSeconds = AverageFrameSeconds == 0 ? LastFrameSeconds : AverageFrameSeconds * 0.95 + LastFrameSeconds * 0.05;
        _lastWall = after;

        if (Autoplay != null)
        {
            Autoplay.AfterFrame();
            if (Autoplay.Finished) RequestQuit("autoplay " + (Autoplay.Status.State == AutoplayState.Done ? "done" : "failed"));
        }
        else if (Options.Frames is { } n && Frames >= n) RequestQuit($"{n} frames");
    }

    /// <summary>The process exit code for how the run ended.</summary>
    public int ExitCode => ErrorExitCode ?? Autoplay?.ExitCode ?? 0;

    /// <summary>Prints the bot's summary (if any), saves and stops everything. Returns the exit code.</summary>
    public int Finish(string? stopReason = null)
    {
        if (Autoplay != null)
        {
            if (!Autoplay.Finished) Autoplay.Stop(stopReason ?? QuitReason ?? "stopped");
            Debug.Say(LogLevel.Info, Autoplay.SummaryLine()); // the console writer flushes every line
        }
        var code = ExitCode;
        StartTrace.Mark("finishing");
        Dispose();
        StartTrace.Mark("finished");
        return code;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DrawnText?.Dispose();
        Host.Dispose();
    }
}
