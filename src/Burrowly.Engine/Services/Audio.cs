namespace Burrowly.Engine;

/// <summary>The device side of audio. A backend plays one voice per source; silent backends still report playing.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();
}

public interface IAudioVoice : IDisposable
{
    void Play(AudioClip clip, bool loop, float volume);
    void Stop();
    void SetVolume(float volume);
    bool IsPlaying { get; }
}

/// <summary>No sound device: voices keep time so "is playing" stays truthful.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public IAudioVoice CreateVoice() => new Voice();

    private sealed class Voice : IAudioVoice
    {
        private DateTime _endsAt;
        private bool _loop, _playing;
        public void Play(AudioClip clip, bool loop, float volume) { _loop = loop; _playing = true; _endsAt = DateTime.UtcNow.AddSeconds(clip.length); }
        public void Stop() => _playing = false;
        public void SetVolume(float volume) { }
        public bool IsPlaying => _playing && (_loop || DateTime.UtcNow < _endsAt);
        public void Dispose() { }
    }
}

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
    public float Gain(string name) => !_params.TryGetValue(name, out var db) || db <= -80f ? (db <= -80f ? 0f : 1f) : MathF.Pow(10f, db / 20f);

    internal override void DestroyNow() => _destroyed = true;
}

/// <summary>A playing channel on an object. Output goes to a mixer parameter (group) when one is set.</summary>
public sealed class AudioSource : MonoBehaviour
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public bool mute;
    public AudioMixer? outputMixer;
    /// <summary>The mixer parameter whose volume applies to this source ("MusicVolume", "SfxVolume").</summary>
    public string? outputGroup;

    [NonSerialized] private IAudioVoice? _voice;
    [NonSerialized] private AudioMixer? _subscribed;

    public bool isPlaying => _voice?.IsPlaying ?? false;

    protected override void Awake() { if (playOnAwake && clip != null) Play(); }

    public void Play()
    {
        if (clip == null) return;
        _voice ??= RT.Services.Audio.CreateVoice();
        Subscribe();
        _voice.Play(clip, loop, EffectiveVolume);
    }

    public void PlayOneShot(AudioClip c, float volumeScale = 1f)
    {
        clip = c; Play();
    }

    public void Stop() => _voice?.Stop();

    public float EffectiveVolume => mute ? 0f : volume * (outputMixer != null && outputGroup != null ? outputMixer.Gain(outputGroup) : 1f);

    private void Subscribe()
    {
        if (_subscribed == outputMixer) return;
        if (_subscribed != null) _subscribed.Changed -= Apply;
        _subscribed = outputMixer;
        if (_subscribed != null) _subscribed.Changed += Apply;
    }

    private void Apply() => _voice?.SetVolume(EffectiveVolume);

    protected override void OnDestroy()
    {
        if (_subscribed != null) _subscribed.Changed -= Apply;
        _voice?.Dispose();
        _voice = null;
    }
}
