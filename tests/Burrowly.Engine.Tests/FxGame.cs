using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests;

/// <summary>A headless game with an exact binary frame time, so tween times add up without rounding.</summary>
internal static class FxGame
{
    public const float Frame = 0.125f;

    public static HeadlessGame Start(float frameTime = Frame) =>
        HeadlessGame.Start(_ => { }, frameTime: frameTime,
            configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, Seed = 7 });

    /// <summary>Collects the warning and error lines this thread logs while a test runs.</summary>
    public sealed class LogCapture : IDisposable
    {
        private readonly IDisposable _sub;
        public readonly List<string> Errors = new();
        public readonly List<string> Warnings = new();
        public LogCapture()
        {
            // other test classes run in parallel on other threads; keep only this thread's lines
            var thread = Environment.CurrentManagedThreadId;
            _sub = Debug.AddListener((level, text) =>
            {
                if (Environment.CurrentManagedThreadId != thread) return;
                lock (this)
                {
                    if (level >= LogLevel.Error) Errors.Add(text);
                    else if (level == LogLevel.Warning) Warnings.Add(text);
                }
            });
        }
        public void Dispose() => _sub.Dispose();
    }
}
