/*
 * Holds shader parameters by exact, case-sensitive name in separate float and colour tables. Each
 * write through a setter raises Version, even when the value is the same, so a holder can compare
 * numbers to notice a change; shader and renderQueue do not touch it.
 */
namespace Burrowly.Engine.Rendering;

/// <summary>A named look with float, colour and stencil parameters the renderer understands ("_Visbility" glow, "_FliashingSize" flash …).</summary>
public sealed class Material : Object
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public Material(string shaderName) { shader = shaderName; name = shaderName; }
    /// <summary>
    /// Values go straight into the new tables, so the copy starts at Version 0, and its name is the
    /// shader's, not the source's.
    /// </summary>
    public Material(Material source) : this(source.shader)
    {
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        renderQueue = source.renderQueue;
    }

    public string shader { get; set; }
    public int renderQueue { get; set; } = 3000;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public int Version { get; private set; }

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public Color GetColor(string name) => _colors.TryGetValue(name, out var v) ? v : Color.white;
    /// <summary>
    /// Presence counts, not value: setting "_StencilComp" even to 0 makes DrawListBuilder clip the
    /// graphic by rect masks only.
    /// </summary>
    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name);

    internal override void DestroyNow() => _destroyed = true;
}
