/*
 * Checks that sound works with or without a device. DesktopAudioBackend.Create gives either a
 * device backend or SilentAudioBackend, and both hand out voices with the same play, volume and
 * stop calls. The silent one keeps time by the clock, so its tests sleep for real.
 */
using Burrowly.Engine.Assets;
using Microsoft.Xna.Framework.Audio;

namespace Burrowly.Desktop.Tests;

public class AudioTests
{
    /// <summary>
    /// The samples are all zero and only their number matters: 0.3 seconds gives 6615 samples at
    /// 22050 a second.
    /// </summary>
    private static AudioClip Tone(float seconds) => new("tone", new short[(int)(22050 * seconds)], 1, 22050);

    [Theory]
    [InlineData(typeof(NoAudioHardwareException))]
    [InlineData(typeof(DllNotFoundException))]
    [InlineData(typeof(InvalidOperationException))]
    public void Without_an_audio_device_sound_falls_back_to_a_silent_channel_with_one_log_line(Type failure)
    {
        var lines = new List<string>();
        using (Debug.AddListener((level, text) => { if (level >= LogLevel.Warning) lines.Add(text); }))
        {
            // The exception is built from its type and a message, so a type added to the rows
            // needs a public constructor taking one string.
            var backend = DesktopAudioBackend.Create(() => throw (Exception)Activator.CreateInstance(failure, "no device")!);
            Assert.IsType<SilentAudioBackend>(backend);
        }
        Assert.Single(lines);
        Assert.Contains("No audio device", lines[0]);
    }

    [Fact]
    public void A_silent_channel_still_reports_playing_for_the_length_of_the_clip()
    {
        var voice = new SilentAudioBackend().CreateVoice();
        voice.Play(Tone(0.3f), loop: false, volume: 1);
        Assert.True(voice.IsPlaying);
        // The clip lasts 300 ms, so 450 ms leaves a margin for a slow machine.
        Thread.Sleep(450);
        Assert.False(voice.IsPlaying);
        voice.Play(Tone(0.05f), loop: true, volume: 1);
        // After 120 ms a 50 ms clip would have ended twice over, so only looping explains that it
        // still plays.
        Thread.Sleep(120);
        Assert.True(voice.IsPlaying);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void The_device_backend_opens_or_falls_back_and_can_play_a_clip_either_way()
    {
        // ALSOFT_DRIVERS=null gives OpenAL a device that plays into nothing; with no OpenAL at all we fall back
        var backend = DesktopAudioBackend.Create();
        using var voice = backend.CreateVoice();
        voice.Play(Tone(1f), loop: false, volume: 0.5f);
        voice.SetVolume(0.2f);
        voice.Stop();
        Assert.False(voice.IsPlaying);
    }
}
