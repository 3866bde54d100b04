namespace Burrowly.Engine.Services;

/// <summary>Mixer with named volume parameters in decibels (0 dB = full, −80 dB = silent).</summary>
public sealed class AudioMixer : Object
{
    private readonly Dictionary<string, float> _params = new(StringComparer.Ordinal);
    public event Action? Changed;

    public AudioMixer(params string[] exposed) { foreach (var p in exposed) _params[p] = 0f; }

    public bool SetFloat(string name, float decibels)
    {
        if (!_params.ContainsKey(name)) return false;
        _params[name] = decibels;
        Changed?.Invoke();
        return true;
    }

    public bool GetFloat(string name, out float decibels) => _params.TryGetValue(name, out decibels);

    /// <summary>Linear gain of a parameter (1 at 0 dB, 0 at or below −80 dB).</summary>
    public float Gain(string name)
    {
        if (!_params.TryGetValue(name, out var db)) return 1f;
        return db <= -80f ? 0f : MathF.Min(1f, MathF.Pow(10f, db / 20f));
    }

    internal override void DestroyNow() => _destroyed = true;
}
