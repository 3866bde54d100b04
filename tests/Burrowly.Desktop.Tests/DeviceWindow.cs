namespace Burrowly.Desktop.Tests;

/// <summary>A small real window on the test display, for its GPU device. One process holds one at a time.</summary>
internal sealed class DeviceWindow : Microsoft.Xna.Framework.Game
{
    public DeviceWindow() => _ = new Microsoft.Xna.Framework.GraphicsDeviceManager(this) { PreferredBackBufferWidth = 64, PreferredBackBufferHeight = 64 };
}

/// <summary>Test classes that open a <see cref="DeviceWindow"/> run one after another (two windows in one process crash it).</summary>
[CollectionDefinition(Name)]
public sealed class GpuDeviceCollection
{
    public const string Name = "GPU device";
}
