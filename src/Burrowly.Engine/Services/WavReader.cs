/*
 * Walks the chunks of a WAV file held in memory, remembers the format fields from "fmt " and turns
 * the first "data" chunk into 16-bit samples. Every failure is thrown inside Read and caught
 * there, so callers get a log line and null.
 */
namespace Burrowly.Engine.Services;

/// <summary>Reads RIFF/WAVE PCM (8 or 16 bit) into an audio clip; anything else is refused with a log line.</summary>
public static class WavReader
{
    public static AudioClip? Read(string name, byte[] data)
    {
        try
        {
            if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A' || data[10] != 'V' || data[11] != 'E')
                throw new InvalidDataException("not a RIFF/WAVE file");
            int channels = 0, rate = 0, bits = 0, format = 0;
            var pos = 12;
            // A chunk needs its 8 header bytes: a 4-letter id and a little-endian size.
            while (pos + 8 <= data.Length)
            {
                var id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
                var size = BitConverter.ToInt32(data, pos + 4);
                var body = pos + 8;
                if (size < 0 || body + size > data.Length) size = data.Length - body; // tolerate a short last chunk
                if (id == "fmt ")
                {
                    format = BitConverter.ToUInt16(data, body);
                    channels = BitConverter.ToInt16(data, body + 2);
                    rate = BitConverter.ToInt32(data, body + 4);
                    bits = BitConverter.ToInt16(data, body + 14);
                    // WAVE_FORMAT_EXTENSIBLE names its real format in the first two bytes of the sub-format GUID
                    if (format == 0xFFFE && size >= 26) format = BitConverter.ToUInt16(data, body + 24);
                }
                else if (id == "data")
                {
                    // The fields start at zero, so a data chunk that comes before "fmt " is
                    // refused here too.
                    if (format != 1 || channels <= 0 || rate <= 0 || (bits != 16 && bits != 8)) throw new InvalidDataException($"unsupported WAV format {format}/{bits} bit");
                    short[] samples;
                    if (bits == 16)
                    {
                        // An odd last byte is dropped: 5 bytes give 2 samples. BlockCopy counts
                        // bytes, hence the doubling.
                        samples = new short[size / 2];
                        Buffer.BlockCopy(data, body, samples, 0, samples.Length * 2);
                    }
                    else
                    {
                        samples = new short[size];
                        // 8-bit samples are unsigned around 128: 128 becomes 0, 0 becomes -32768
                        // and 255 becomes 32512.
                        for (var i = 0; i < size; i++) samples[i] = (short)((data[body + i] - 128) << 8);
                    }
                    return new AudioClip(name, samples, channels, rate);
                }
                // Chunks are padded to an even length, so a size of 5 advances 6 bytes.
                pos = body + size + (size & 1);
            }
            throw new InvalidDataException("no data chunk");
        }
        catch (Exception e)
        {
            Debug.LogError($"Audio '{name}' could not be read: {e.Message}");
            return null;
        }
    }
}
