using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Core;

internal static class CoreTestGame
{
    /// <summary>A headless game at 50 frames per second (one fixed step per frame unless a test changes it).</summary>
    public static HeadlessGame Start(Action<EngineRuntime>? install = null, float frameTime = 0.02f) =>
        HeadlessGame.Start(install ?? (_ => { }), frameTime: frameTime, configure: o =>
            new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });
}

/// <summary>Writes each lifecycle call as "tag:Call" into a shared journal.</summary>
internal sealed class Journal : ScriptComponent
{
    public List<string>? Into;
    public string Tag = "";
    private void Add(string what) => Into?.Add(Tag + ":" + what);
    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
}
