/*
 * Keeps decoded sound in memory and derives its duration from the interleaved array, so nothing is
 * stored twice.
 */
namespace Burrowly.Engine.Assets;

/// <summary>Decoded PCM audio (16-bit samples interleaved).</summary>
public sealed class AudioClip : Object
{
    public AudioClip(string name, short[] samples, int channels, int frequency)
    {
        this.name = name; Samples = samples; this.channels = channels; this.frequency = frequency;
    }

    public short[] Samples { get; }
    public int channels { get; }
    public int frequency { get; }
    /// <summary>
    /// Counts per channel: 88200 values in 2 channels give 44100, one second at 44100 Hz.
    /// </summary>
    public int samples => channels == 0 ? 0 : Samples.Length / channels;
    public float length => frequency == 0 ? 0 : (float)samples / frequency;
    /// <summary>Audio-device handle owned by the audio backend.</summary>
    public object? BackendCache { get; set; }
    /// <summary>
    /// Releases the backend's handle only if it is IDisposable.
    /// </summary>
    internal override void DestroyNow() { _destroyed = true; (BackendCache as IDisposable)?.Dispose(); }
}
