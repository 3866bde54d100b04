using Microsoft.Xna.Framework.Graphics;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// The device states a frame is drawn with, shared by the game's batch and the benchmark's baseline so that both
/// blend, clip and mask alike.
/// </summary>
public static class DrawStates
{
    /// <summary>Mask shapes touch only the stencil buffer, never a pixel's colour.</summary>
    public static readonly BlendState NoColour = new() { Name = "NoColour", ColorWriteChannels = ColorWriteChannels.None };

    /// <summary>Glows and flashes add their premultiplied colour and leave the alpha as it is.</summary>
    public static readonly BlendState AdditivePremultiplied = new()
    {
        Name = "AdditivePremultiplied",
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    public static readonly RasterizerState Scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    /// <summary>The effect mask shapes are drawn with: they write the stencil only where their picture is not transparent.</summary>
    public static AlphaTestEffect MaskEffect(GraphicsDevice device) =>
        new(device) { VertexColorEnabled = true, AlphaFunction = CompareFunction.Greater, ReferenceAlpha = 8 };
}
