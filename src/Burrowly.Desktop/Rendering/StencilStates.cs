using Microsoft.Xna.Framework.Graphics;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// The stencil states of graphic masks, one per use and mask depth, made the first time they are asked for:
/// testing draws only where the stencil equals the depth; a mask shape raises (or lowers) it where it draws.
/// </summary>
public sealed class StencilStates : IDisposable
{
    private readonly Dictionary<(StencilMode, int), DepthStencilState> _states = new();

    public DepthStencilState For(StencilMode mode, int reference)
    {
        if (mode == StencilMode.None) return DepthStencilState.None;
        if (_states.TryGetValue((mode, reference), out var s)) return s;
        s = new DepthStencilState
        {
            DepthBufferEnable = false,
            DepthBufferWriteEnable = false,
            StencilEnable = true,
            StencilFunction = CompareFunction.Equal,
            ReferenceStencil = reference,
            StencilMask = 0xFF,
            StencilWriteMask = 0xFF,
            StencilPass = mode switch { StencilMode.Increment => StencilOperation.Increment, StencilMode.Decrement => StencilOperation.Decrement, _ => StencilOperation.Keep },
            StencilFail = StencilOperation.Keep,
        };
        _states[(mode, reference)] = s;
        return s;
    }

    public void Dispose()
    {
        foreach (var s in _states.Values) s.Dispose();
        _states.Clear();
    }
}
