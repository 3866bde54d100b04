namespace Burrowly.Engine.Services;

/// <summary>
/// A playing channel on an object. Output goes to a mixer parameter (group) when one is set. Volume and mute
/// changes reach a sound that is already playing; switching the source or its object off stops it.
/// </summary>
public sealed class AudioSource : ScriptComponent
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    private float _volume = 1f;
    private bool _mute;
    public AudioMixer? outputMixer;
    /// <summary>The mixer parameter whose volume applies to this source ("MusicVolume", "SfxVolume").</summary>
    public string? outputGroup;

    [NonSerialized] private IAudioVoice? _voice;
    [NonSerialized] private AudioMixer? _subscribed;
    [NonSerialized] private List<(IAudioVoice Voice, float Scale)>? _oneShots;

    public float volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); Apply(); } }
    public bool mute { get => _mute; set { _mute = value; Apply(); } }

    /// <summary>True while the source's own clip plays (one-shots do not count).</summary>
    public bool isPlaying => _voice?.IsPlaying ?? false;

    protected override void Awake() { if (playOnAwake && clip != null) Play(); }

    public void Play()
    {
        if (clip == null) return;
        _voice ??= RT.Services.Audio.CreateVoice();
        Subscribe();
        _voice.Play(clip, loop, EffectiveVolume);
    }

    /// <summary>Plays a clip once beside whatever the source is playing; the source's clip is left as it is.</summary>
    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null) return;
        _oneShots ??= new();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
            if (!_oneShots[i].Voice.IsPlaying) { _oneShots[i].Voice.Dispose(); _oneShots.RemoveAt(i); }
        var voice = RT.Services.Audio.CreateVoice();
        Subscribe();
        var scale = Math.Max(0f, volumeScale);
        voice.Play(c, false, EffectiveVolume * scale);
        _oneShots.Add((voice, scale));
    }

    public void Stop()
    {
        _voice?.Stop();
        if (_oneShots == null) return;
        foreach (var (v, _) in _oneShots) { v.Stop(); v.Dispose(); }
        _oneShots.Clear();
    }

    public float EffectiveVolume => _mute ? 0f : _volume * (outputMixer != null && outputGroup != null ? outputMixer.Gain(outputGroup) : 1f);

    private void Subscribe()
    {
        if (_subscribed == outputMixer) return;
        if (_subscribed != null) _subscribed.Changed -= Apply;
        _subscribed = outputMixer;
        if (_subscribed != null) _subscribed.Changed += Apply;
    }

    private void Apply()
    {
        var v = EffectiveVolume;
        _voice?.SetVolume(v);
        if (_oneShots != null) foreach (var (voice, scale) in _oneShots) voice.SetVolume(v * scale);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy()
    {
        Stop();
        if (_subscribed != null) _subscribed.Changed -= Apply;
        _voice?.Dispose();
        _voice = null;
    }
}
