/*
 * Plays the game's sounds through two child audio sources, one for music and one for effects, and
 * mutes each by setting its volume in the mixer. Awake keeps the first instance across scene
 * loads, and Start then applies the switches stored in Settings. Callers go through the static
 * Instance and name a clip by SoundKind. Switching a channel off doesn't stop its source, and
 * playing a clip doesn't look at the switches.
 */
using Burrowly.Game.Shell;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Presentation;

/// <summary>Index into the clip table; each name is also the clip's resource name under "Sounds/".</summary>
public enum SoundKind
{
    MainBackgroundMusic = 0,
    GameBackgroundMusic = 1,
    ClickEffect = 2,
    FurnitureReplace = 3,
    Adhesion = 4,
    Victory = 5,
    findOut = 6,
    findFailed = 7,
    puzzleSuccess = 8,
}

/// <summary>All audio: one looping music channel and one effect channel, switched through the mixer.</summary>
public class SoundController : ScriptComponent
{
    private static readonly PerGame<SoundController?> s_instance = new();
    public static SoundController? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public const string MusicKey = "Music_on";
    public const string SoundKey = "Sound_on";
    public const string VibrateKey = "Vibrate_on";
    public const float OnDecibels = 0f;
    public const float OffDecibels = -80f;

    public AudioClip?[] audioClips = [];
    public AudioMixer? audioMixer;
    [NonSerialized] public AudioSource? Music;
    [NonSerialized] public AudioSource? SoundEffect;
    [NonSerialized] public bool IsMusic = true;
    [NonSerialized] public bool IsSoundEffect = true;

    protected override void Awake()
    {
        if (!Instance)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
        Music = this.Bind<AudioSource>("Music");
        SoundEffect = this.Bind<AudioSource>("SoundEffect");
    }

    /// <summary>The stored switches apply from the start, not only once the main menu opens.</summary>
    protected override void Start()
    {
        if (Instance == this) InitSound();
    }

    /// <summary>
    /// Reads both switches, where a missing key counts as on, and passes them to the switch
    /// methods. Those write the value straight back, so a first run stores 1 under both keys.
    /// </summary>
    public void InitSound()
    {
        IsMusic = Settings.GetInt(MusicKey, 1) > 0;
        IsSoundEffect = Settings.GetInt(SoundKey, 1) > 0;
        MusicSwich(IsMusic);
        SoundEffectSwich(IsSoundEffect);
    }

    public void MusicSwich(bool isSwich)
    {
        IsMusic = isSwich;
        Settings.SetInt(MusicKey, isSwich ? 1 : 0);
        Settings.Save();
        audioMixer?.SetFloat("MusicVolume", isSwich ? OnDecibels : OffDecibels);
    }

    public void SoundEffectSwich(bool isSwich)
    {
        IsSoundEffect = isSwich;
        Settings.SetInt(SoundKey, isSwich ? 1 : 0);
        audioMixer?.SetFloat("SfxVolume", isSwich ? OnDecibels : OffDecibels);
    }

    public void PlayMusic(SoundKind kind) => Play(Music, kind);

    public void CloseMusic() => Music?.Stop();

    public void PlaySoundEffect(SoundKind kind) => Play(SoundEffect, kind);

    private void Play(AudioSource? channel, SoundKind kind)
    {
        if (channel == null) return;
        var i = (int)kind;
        // The enum value is the array index, so Victory (5) needs at least six entries in
        // audioClips. A short array or an empty slot ends in a warning, and the channel keeps what
        // it had.
        var clip = i >= 0 && i < audioClips.Length ? audioClips[i] : null;
        if (clip == null) { Debug.LogWarning($"No clip for {kind}"); return; }
        // A channel holds one clip, so a new effect takes the place of the one before it.
        channel.clip = clip;
        channel.Play();
    }
}
