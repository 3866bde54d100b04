using System.Diagnostics;
using Burrowly.Autoplay;
using Burrowly.Desktop;
using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Color = Microsoft.Xna.Framework.Color;

namespace Burrowly.Bench;

/// <summary>The command line of an in-process window benchmark that starts the game's own window.</summary>
public static class WindowArguments
{
    public static string[] For(string dataDir) =>
        ["--window", "540x960", "--data-dir", dataDir, "--content", GameDriver.ContentDir, "--seed", "7"];
}
