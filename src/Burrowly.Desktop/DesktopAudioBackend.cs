/*
 * Plays audio clips through MonoGame sound effects and falls back to silence when the device
 * cannot be used. Create probes the device once and returns either this backend or the silent one,
 * so callers need no check of their own. Each voice holds at most one playing instance, made from
 * a sound effect that is built on a clip's first use, cached on the clip and shared between
 * voices.
 */
using Burrowly.Engine.Assets;
using Microsoft.Xna.Framework.Audio;

namespace Burrowly.Desktop;

/// <summary>Sound through the machine's audio device (OpenAL via MonoGame); each voice plays one clip at a time.</summary>
public sealed class DesktopAudioBackend : IAudioBackend
{
    private DesktopAudioBackend() { }

    /// <summary>The device backend, or a silent one (with one log line) when there is no usable audio device.</summary>
    public static IAudioBackend Create(Func<IAudioBackend>? probe = null)
    {
        try
        {
            return probe?.Invoke() ?? Probe();
        }
        catch (Exception e) when (e is NoAudioHardwareException or TypeInitializationException or DllNotFoundException or InvalidOperationException or EntryPointNotFoundException)
        {
            // A failed type initializer hides the real cause in its inner exception, so that
            // message is the one logged.
            var reason = e is TypeInitializationException { InnerException: { } inner } ? inner.Message : e.Message;
            Debug.Tell(LogLevel.Warning, $"No audio device ({e.GetType().Name}: {reason}); sound is off for this run");
            return new SilentAudioBackend();
        }
    }

    private static IAudioBackend Probe()
    {
        // a short silent clip proves the device opens and accepts buffers
        using var effect = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        using var instance = effect.CreateInstance();
        instance.Volume = 0;
        return new DesktopAudioBackend();
    }

    public IAudioVoice CreateVoice() => new Voice();

    /// <summary>
    /// Null means the clip cannot be played: it needs one or two channels, 8000 to 48000 Hz and at
    /// least one sample. A cached effect that has been disposed is built again.
    /// </summary>
    internal static SoundEffect? EffectOf(AudioClip clip)
    {
        if (clip.BackendCache is SoundEffect cached && !cached.IsDisposed) return cached;
        if (clip.channels is not (1 or 2) || clip.frequency is < 8000 or > 48000 || clip.Samples.Length == 0)
        {
            Debug.LogWarning($"Sound '{clip.name}' has a format the device cannot play ({clip.channels} channels, {clip.frequency} Hz)");
            return null;
        }
        // Two bytes for each sample, and BlockCopy counts in bytes: 22050 samples become 44100
        // bytes.
        var bytes = new byte[clip.Samples.Length * 2];
        Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
        var effect = new SoundEffect(bytes, clip.frequency, clip.channels == 1 ? AudioChannels.Mono : AudioChannels.Stereo) { Name = clip.name };
        clip.BackendCache = effect;
        return effect;
    }

    private sealed class Voice : IAudioVoice
    {
        private SoundEffectInstance? _instance;
        /// <summary>
        /// Set when playing throws, and not cleared again: this voice then stays silent instead of
        /// logging at each try. A clip refused for its format does not set it.
        /// </summary>
        private bool _broken;

        public void Play(AudioClip clip, bool loop, float volume)
        {
            // Comes before the broken check, so an instance left by a failed Play is released too.
            Stop();
            if (_broken) return;
            try
            {
                var effect = EffectOf(clip);
                if (effect == null) return;
                _instance = effect.CreateInstance();
                _instance.IsLooped = loop;
                _instance.Volume = Math.Clamp(volume, 0f, 1f);
                _instance.Play();
            }
            catch (Exception e) when (e is InstancePlayLimitException or NoAudioHardwareException or InvalidOperationException or ArgumentException)
            {
                _broken = true;
                Debug.LogWarning($"Sound '{clip.name}' could not be played: {e.Message}");
            }
        }

        public void Stop()
        {
            if (_instance == null) return;
            // Only the instance is disposed; the effect stays cached, as other voices may be
            // playing it.
            try { _instance.Stop(); _instance.Dispose(); } catch (InvalidOperationException) { }
            _instance = null;
        }

        public void SetVolume(float volume)
        {
            if (_instance is { IsDisposed: false }) _instance.Volume = Math.Clamp(volume, 0f, 1f);
        }

        public bool IsPlaying => _instance is { IsDisposed: false, State: SoundState.Playing };

        public void Dispose() => Stop();
    }
}
