using Microsoft.Xna.Framework.Graphics;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// The device states a frame is drawn with, the same for the game's batch and the benchmark's baseline so that both
/// blend, clip and mask alike. A state is bound to the first device it is used on: each batch holds its own set.
/// </summary>
public sealed class DrawStates : IDisposable
{
    /// <summary>Mask shapes touch only the stencil buffer, never a pixel's colour.</summary>
    public readonly BlendState NoColour = new() { Name = "NoColour", ColorWriteChannels = ColorWriteChannels.None };

    /// <summary>Glows and flashes add their premultiplied colour and leave the alpha as it is.</summary>
    public readonly BlendState AdditivePremultiplied = new()
    {
        Name = "AdditivePremultiplied",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    public readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>The effect mask shapes are drawn with: they write the stencil only where their picture is not transparent.</summary>
    public static AlphaTestEffect MaskEffect(GraphicsDevice device) =>
        new(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 8 };

    public void Dispose()
    {
        NoColour.Dispose();
        AdditivePremultiplied.Dispose();
        Scissored.Dispose();
    }
}
