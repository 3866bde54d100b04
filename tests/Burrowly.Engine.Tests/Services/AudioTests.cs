/*
 * Checks how audio sources turn mixer levels, volume, mute and activity into calls on the audio
 * backend, without making a sound. NewGame starts a headless game around a RecordingBackend; the
 * tests act on AudioSource components and then read the state their voices were left in. Voices
 * are kept in order of creation, so index 0 is the first sound a test starts and index 1 the
 * one-shot played after it.
 */
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Services;

public class AudioTests
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<Voice> Voices = new();
        public IAudioVoice CreateVoice() { var v = new Voice(); Voices.Add(v); return v; }

        public sealed class Voice : IAudioVoice
        {
            public AudioClip? Clip;
            public float Volume;
            public bool Playing, Disposed;
            public void Play(AudioClip clip, bool loop, float volume) { Clip = clip; Volume = volume; Playing = true; }
            public void Stop() => Playing = false;
            public void SetVolume(float volume) => Volume = volume;
            public bool IsPlaying => Playing;
            public void Dispose() { Disposed = true; Playing = false; }
        }
    }

    private static AudioClip Clip(string name) => new(name, new short[100], 1, 1000);

    private static (HeadlessGame, RecordingBackend) NewGame()
    {
        var backend = new RecordingBackend();
        // The options are built anew, so DataDir and FrameTime have to be carried over or the
        // harness's own choices would be lost.
        var game = HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, Audio = backend });
        return (game, backend);
    }

    /// <summary>
    /// Gain is 10^(dB/20) kept within 0 to 1: -6.0206 dB gives 0.5, while +10 dB would give about
    /// 3.16 and is capped at 1. At -80 dB the formula gives 0.0001, which equals 0 at the three
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(10f, 1f)]
    public void Mixer_decibels_scale_the_sources_routed_through_them(float decibels, float gain)
    {
        var (game, backend) = NewGame();
        using var _ = game;
        var mixer = new AudioMixer("MusicVolume", "SfxVolume");
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.outputMixer = mixer;
        music.outputGroup = "MusicVolume";
        music.clip = Clip("MainBackgroundMusic");
        music.loop = true;
        music.Play();
        // The level changes after Play, so the new gain has to reach a voice that is already
        // sounding.
        Assert.True(mixer.SetFloat("MusicVolume", decibels));
        Assert.Equal(gain, backend.Voices[0].Volume, 3);
        Assert.False(mixer.SetFloat("Unknown", 0));
    }

    [Fact]
    public void Volume_and_mute_changes_reach_a_playing_sound_and_one_shots_leave_the_clip_alone()
    {
        var (game, backend) = NewGame();
        using var _ = game;
        var src = new GameObject("SoundEffect").AddComponent<AudioSource>();
        src.clip = Clip("ClickEffect");
        src.Play();
        src.volume = 0.5f;
        Assert.Equal(0.5f, backend.Voices[0].Volume);
        src.mute = true;
        Assert.Equal(0f, backend.Voices[0].Volume);
        src.mute = false;

        src.PlayOneShot(Clip("Victory"), 0.5f);
        Assert.Equal("ClickEffect", src.clip.name);
        Assert.Equal(2, backend.Voices.Count);
        // The one-shot's own scale is multiplied by the source volume: 0.5 * 0.5 = 0.25. The scale
        // is remembered, so raising the source to 1 below gives 0.5.
        Assert.Equal(0.25f, backend.Voices[1].Volume);
        Assert.True(backend.Voices[0].Playing); // both sound together
        src.volume = 1f;
        Assert.Equal(0.5f, backend.Voices[1].Volume);
    }

    [Fact]
    public void Switching_a_source_off_or_destroying_it_stops_its_sounds()
    {
        var (game, backend) = NewGame();
        using var _ = game;
        var src = new GameObject("Music").AddComponent<AudioSource>();
        src.clip = Clip("GameBackgroundMusic");
        src.Play();
        src.PlayOneShot(Clip("findOut"));
        src.gameObject.SetActive(false);
        Assert.All(backend.Voices, v => Assert.False(v.Playing));
        src.gameObject.SetActive(true);
        src.Play();
        Object.Destroy(src.gameObject);
        // A frame is run before the check so that the engine can carry out the destruction.
        game.RunFrames(1);
        Assert.True(backend.Voices[0].Disposed);
    }
}
