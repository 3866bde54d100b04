using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Burrowly.Engine.Services;

/// <summary>
/// Reads an 8-bit, non-interlaced PNG (grey, grey+alpha, RGB or RGBA: what the content builder writes) one row
/// at a time, with two rows of memory instead of the whole picture decoded twice over. Other PNGs (palettes,
/// 16 bits, interlaced) and JPEGs are not read here: <see cref="TryOpen"/> says no and the full decoder takes them.
/// </summary>
public sealed class PngRows : IDisposable
{
    private readonly ZLibStream _inflate;
    private byte[] _row, _previous;
    private int _rowsRead;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Bytes per pixel: 1 grey, 2 grey+alpha, 3 RGB, 4 RGBA.</summary>
    public int Channels { get; }
    public bool HasAlpha => Channels is 2 or 4;

    private PngRows(byte[] png, int width, int height, int channels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        _row = new byte[width * channels];
        _previous = new byte[width * channels];
        _inflate = new ZLibStream(new IdatStream(png), CompressionMode.Decompress);
    }

    /// <summary>A reader for <paramref name="png"/>, or null when it is not a PNG this reader takes.</summary>
    public static PngRows? TryOpen(byte[] png)
    {
        if (png.Length < 33 || png[0] != 0x89 || png[1] != 0x50 || png[2] != 0x4E || png[3] != 0x47) return null;
        if (BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(12)) != 0x49484452) return null; // IHDR first
        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        int depth = png[24], colour = png[25], interlace = png[28];
        var channels = colour switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => 0 };
        if (depth != 8 || channels == 0 || interlace != 0 || ImageInfo.SizeProblem(width, height) != null) return null;
        if (channels is 1 or 3 && HasChunk(png, 0x74524E53)) return null; // tRNS: transparency a full decoder must apply
        return new PngRows(png, width, height, channels);
    }

    private static bool HasChunk(byte[] png, uint type)
    {
        for (var at = 8; at + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var t = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 4));
            if (t == type) return true;
            if (length < 0 || t == 0x49454E44) return false; // IEND
            at += 12 + length;
        }
        return false;
    }

    /// <summary>The next row, top first, <see cref="Channels"/> bytes a pixel; throws InvalidDataException when the data is damaged.</summary>
    public ReadOnlySpan<byte> NextRow()
    {
        if (_rowsRead >= Height) throw new InvalidOperationException("every row has been read");
        (_row, _previous) = (_previous, _row);
        if (_rowsRead == 0) Array.Clear(_previous);
        Span<byte> filter = stackalloc byte[1];
        ReadExactly(filter);
        ReadExactly(_row);
        Unfilter(filter[0], _row, _previous, Channels);
        _rowsRead++;
        return _row;
    }

    private void ReadExactly(Span<byte> into)
    {
        try { _inflate.ReadExactly(into); }
        catch (EndOfStreamException) { throw new InvalidDataException("the picture's data ends early"); }
    }

    // Hit tests decode every tappable picture's alpha at its first touch, on the frame: these loops are that cost.
    // The first pixel of a row has no left neighbour, so it is done apart and the loops need no test for it.
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> up, int bpp)
    {
        if (up.Length < row.Length || bpp > row.Length) throw new InvalidDataException("a row is shorter than its pixel");
        var n = row.Length;
        ref var r = ref MemoryMarshal.GetReference(row);
        ref var u = ref MemoryMarshal.GetReference(up);
        switch (filter)
        {
            case 0: return;
            case 1:
                for (var i = bpp; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref r, i - bpp);
                return;
            case 2:
            {
                var i = 0;
                if (Vector.IsHardwareAccelerated)
                    for (; i <= n - Vector<byte>.Count; i += Vector<byte>.Count)
                        (new Vector<byte>(row[i..]) + new Vector<byte>(up[i..])).CopyTo(row[i..]);
                for (; i < n; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                return;
            }
            case 3:
                for (var i = 0; i < bpp; i++) Unsafe.Add(ref r, i) += (byte)(Unsafe.Add(ref u, i) >> 1);
                for (var i = bpp; i < n; i++) Unsafe.Add(ref r, i) += (byte)((Unsafe.Add(ref r, i - bpp) + Unsafe.Add(ref u, i)) >> 1);
                return;
            case 4:
                // with no left neighbour the predictor is the byte above
                for (var i = 0; i < bpp; i++) Unsafe.Add(ref r, i) += Unsafe.Add(ref u, i);
                for (var i = bpp; i < n; i++)
                {
                    int a = Unsafe.Add(ref r, i - bpp), b = Unsafe.Add(ref u, i), c = Unsafe.Add(ref u, i - bpp);
                    // distances of p = a + b - c to a, b and c
                    int pa = Math.Abs(b - c), pb = Math.Abs(a - c), pc = Math.Abs(a + b - c - c);
                    Unsafe.Add(ref r, i) += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException($"unknown row filter {filter}");
        }
    }

    public void Dispose() => _inflate.Dispose();

    /// <summary>The concatenated IDAT chunks of a PNG as one read-only stream, without copying them.</summary>
    private sealed class IdatStream(byte[] png) : Stream
    {
        private int _at = 8, _left;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_left == 0)
            {
                if (_at + 8 > png.Length) return 0;
                var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(_at));
                var type = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(_at + 4));
                if (length < 0 || _at + 12L + length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
                if (type == 0x49454E44) return 0; // IEND
                _at += 8;
                if (type == 0x49444154) { _left = length; break; } // IDAT
                _at += length + 4;
            }
            var n = Math.Min(_left, buffer.Length);
            png.AsSpan(_at, n).CopyTo(buffer);
            _at += n;
            _left -= n;
            if (_left == 0) _at += 4; // the chunk's CRC
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
