/*
 * Synthesises the game's music and effects from sine waves and noise, with no recorded samples. A
 * generator fills a float buffer, mostly through Note, and scales it with Normalise; effects then
 * pass through Fade, and Wav turns the floats into a complete WAV byte array. Music skips Fade
 * because its notes wrap round the buffer end to make a loop. Noise and melody come from fixed
 * seeds, so the order of random draws is part of the result.
 */
namespace Burrowly.ContentBuilder;

/// <summary>Synthesises the music loops and sound effects as 44.1 kHz 16-bit mono WAV.</summary>
internal static class Sounds
{
    /// <summary>
    /// Sets both the number of samples generated per second and the rate written in the WAV header,
    /// so pitch and length stay right if it changes.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Each read builds a new list, but synthesis runs only when a Make delegate is called. Chord
    /// numbers index the seven-entry degrees table in Music, so they must be 0 to 6. Bars need not
    /// be a multiple of the chord count: 20 bars over 8 chords plays the list two and a half times.
    /// </summary>
    public static IEnumerable<(string Name, Func<byte[]> Make)> All =>
    [
        ("MainBackgroundMusic", () => Wav(Music(seed: 1, bpm: 92, bars: 16, chords: [0, 5, 3, 4], brightness: 0.9f))),
        ("GameBackgroundMusic", () => Wav(Music(seed: 2, bpm: 108, bars: 20, chords: [0, 3, 4, 0, 5, 3, 1, 4], brightness: 1.1f))),
        ("ClickEffect", () => Wav(Fade(Click()))),
        ("FurnitureReplace", () => Wav(Fade(Arpeggio([72, 76, 79, 84, 88], 0.07f, 0.9f)))),
        ("Adhesion", () => Wav(Fade(Snap(0.9f)))),
        ("Victory", () => Wav(Fade(Fanfare()))),
        ("findOut", () => Wav(Fade(Arpeggio([84, 91], 0.09f, 0.6f)))),
        ("findFailed", () => Wav(Fade(Boop()))),
        ("puzzleSuccess", () => Wav(Fade(Snap(1.25f)))),
    ];

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: 12 semitones double the frequency, so 60 gives
    /// about 261.6 Hz.
    /// </summary>
    private static float Freq(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>A soft plucked/bell voice: a few harmonics under an exponential decay.</summary>
    private static void Note(float[] buf, float start, float length, int midi, float gain, float decay, float harmonics = 0.4f, bool wrap = false)
    {
        var f = Freq(midi);
        var n = (int)(length * Rate);
        var s0 = (int)(start * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var attack = Math.Min(1f, t / 0.008f);
            // The last factor ramps the final 20 ms (882 samples) down towards zero, so a note
            // that has not fully decayed still ends without a jump.
            var env = attack * MathF.Exp(-t * decay) * Math.Min(1f, (n - i) / (Rate * 0.02f));
            var v = MathF.Sin(2 * MathF.PI * f * t) + harmonics * 0.5f * MathF.Sin(4 * MathF.PI * f * t) + harmonics * 0.2f * MathF.Sin(6 * MathF.PI * f * t + 0.3f);
            var idx = s0 + i;
            // Wrapped tails are mixed into the start of the buffer, which hides the loop seam;
            // unwrapped notes are cut at the end.
            if (wrap) idx %= buf.Length;
            else if (idx >= buf.Length) break;
            buf[idx] += v * env * gain;
        }
    }

    private static float[] Music(int seed, float bpm, int bars, int[] chords, float brightness)
    {
        var rng = new Random(seed);
        var beat = 60f / bpm;
        var total = bars * 4 * beat;
        // At 92 bpm, 16 bars of 4 beats last about 41.7 seconds.
        var buf = new float[(int)(total * Rate)];
        int[] scale = [0, 2, 4, 7, 9]; // major pentatonic: nothing ever clashes
        int[] degrees = [0, 2, 4, 5, 7, 9, 11];
        var root = 60;
        var last = 2;
        for (var bar = 0; bar < bars; bar++)
        {
            // Chord 5 picks degree 9, giving note 69; the bass and pad below are offsets from it.
            var chord = root + degrees[chords[bar % chords.Length]];
            var t0 = bar * 4 * beat;
            // Bass on beats 1 and 3, a soft pad chord, and a little melody on top.
            Note(buf, t0, beat * 2, chord - 24, 0.22f, 1.6f, 0.2f, wrap: true);
            Note(buf, t0 + 2 * beat, beat * 2, chord - 17, 0.16f, 1.8f, 0.2f, wrap: true);
            foreach (var step in new[] { 0, 4, 7 })
                Note(buf, t0, beat * 4, chord - 12 + step, 0.05f, 0.5f, 0.1f, wrap: true);
            for (var b = 0; b < 8; b++)
            {
                // About three in ten half-beats stay silent. The shaker draws from the same
                // generator, so an extra or missing draw changes all the notes and noise after it.
                if (rng.Next(10) < 3) continue;
                // The melody walks at most two scale steps at a time over ten positions, two
                // octaves of the five-note scale. Position 7 becomes 60 + 12 + 4 + 12 = 88.
                last = Math.Clamp(last + rng.Next(-2, 3), 0, 9);
                var midi = root + 12 + scale[last % 5] + 12 * (last / 5);
                Note(buf, t0 + b * beat / 2, beat * 1.5f, midi, 0.12f * brightness, 3.2f, 0.5f, wrap: true);
            }

            // Gentle shaker on the off-beats.
            for (var b = 0; b < 4; b++)
            {
                var s0 = (int)((t0 + (b + 0.5f) * beat) * Rate);
                for (var i = 0; i < Rate * 0.04; i++)
                {
                    var idx = (s0 + i) % buf.Length;
                    buf[idx] += (float)(rng.NextDouble() * 2 - 1) * 0.025f * MathF.Exp(-i / (Rate * 0.01f));
                }
            }
        }

        return Normalise(buf, 0.7f);
    }

    private static float[] Click()
    {
        var buf = new float[(int)(Rate * 0.08)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            // The phase is f * t, so the heard pitch falls twice as fast as f, as 1400 - 18000t.
            // It nears zero at about 0.078 s, when the decay has left under 1% of the level.
            var f = 1400 - 9000 * t;
            buf[i] = MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 70);
        }

        return Normalise(buf, 0.6f);
    }

    private static float[] Arpeggio(int[] notes, float step, float tail)
    {
        // Five notes at 0.07 s with a 0.9 s tail need 1.25 s; the last ends at 1.18 s, so none is
        // cut.
        var buf = new float[(int)(Rate * (notes.Length * step + tail))];
        for (var i = 0; i < notes.Length; i++) Note(buf, i * step, tail, notes[i], 0.3f, 6f, 0.6f);
        return Normalise(buf, 0.7f);
    }

    private static float[] Snap(float pitch)
    {
        var buf = new float[(int)(Rate * 0.4)];
        var rng = new Random(42);
        for (var i = 0; i < Rate * 0.03; i++)
            buf[i] += (float)(rng.NextDouble() * 2 - 1) * 0.5f * MathF.Exp(-i / (Rate * 0.004f));
        for (var i = 0; i < Rate * 0.12; i++)
        {
            var t = i / (float)Rate;
            buf[i] += MathF.Sin(2 * MathF.PI * 180 * pitch * t) * MathF.Exp(-t * 40) * 0.6f;
        }

        // The cast drops the fraction: pitch 0.9 gives 78 and pitch 1.25 gives 80.
        Note(buf, 0.02f, 0.35f, (int)(79 + 5 * (pitch - 1)), 0.35f, 9f, 0.5f);
        return Normalise(buf, 0.7f);
    }

    private static float[] Boop()
    {
        var buf = new float[(int)(Rate * 0.35)];
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / (float)Rate;
            var f = 330 - 300 * t;
            var env = Math.Min(1f, t / 0.01f) * MathF.Exp(-t * 9);
            buf[i] = (MathF.Sin(2 * MathF.PI * f * t) + 0.3f * MathF.Sin(2 * MathF.PI * f * 1.5f * t)) * env;
        }

        return Normalise(buf, 0.55f);
    }

    private static float[] Fanfare()
    {
        // The closing chord starts at 0.6 s and lasts 1.6 s, exactly filling these 2.2 s.
        var buf = new float[(int)(Rate * 2.2)];
        int[] melody = [67, 72, 76, 79];
        for (var i = 0; i < melody.Length; i++) Note(buf, i * 0.14f, 0.5f, melody[i], 0.3f, 5, 0.6f);
        foreach (var n in new[] { 72, 76, 79, 84 }) Note(buf, 0.6f, 1.6f, n, 0.18f, 2.2f, 0.5f);
        Note(buf, 0.6f, 1.6f, 48, 0.25f, 2, 0.2f);
        return Normalise(buf, 0.75f);
    }

    /// <summary>Three-millisecond edges so an effect never starts or stops with a click.</summary>
    private static float[] Fade(float[] buf)
    {
        // Normally 132 samples; the half-length cap keeps the two ramps from overlapping, and a
        // buffer of 0 or 1 samples skips the loop.
        var n = Math.Min(buf.Length / 2, Rate * 3 / 1000);
        for (var i = 0; i < n; i++)
        {
            var k = i / (float)n;
            buf[i] *= k;
            buf[^(i + 1)] *= k;
        }

        return buf;
    }

    private static float[] Normalise(float[] buf, float peak)
    {
        var max = buf.Max(MathF.Abs);
        // Silence is returned as it is, since scaling it would divide by zero.
        if (max <= 0) return buf;
        var k = peak / max;
        for (var i = 0; i < buf.Length; i++) buf[i] *= k;
        return buf;
    }

    public static byte[] Wav(float[] samples)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // RIFF counts the bytes after this field: the remaining 36 header bytes plus the samples.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping before the cast stops a sample beyond full scale from wrapping to the opposite
        // sign.
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
