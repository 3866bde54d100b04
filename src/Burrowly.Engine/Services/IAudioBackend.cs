namespace Burrowly.Engine.Services;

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
