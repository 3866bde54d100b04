/*
 * Tracks playback without making sound: each voice stores an end time and two flags, and IsPlaying
 * works out its answer from them when asked.
 */
namespace Burrowly.Engine.Services;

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
        /// <summary>
        /// A looping voice ignores the end time and plays until Stop.
        /// </summary>
        public bool IsPlaying => _playing && (_loop || DateTime.UtcNow < _endsAt);
        public void Dispose() { }
    }
}
