namespace Burrowly.Engine.Assets;

/// <summary>
/// A picture's alpha mask kept in square tiles: a tile whose cells all hold one value keeps only that value, the
/// others keep their cells. A furniture picture is mostly fully transparent around it and fully opaque inside, so
/// only the tiles along its edges keep cells: the home's 160 masks take about a tenth of what one byte per cell
/// takes, and every cell reads back exactly as it was.
/// </summary>
internal sealed class AlphaTiles
{
    private const int Shift = 4, Side = 1 << Shift, TileCells = Side * Side;

    private readonly int _width, _height, _tilesAcross;
    /// <summary>Per tile: its one value (0..255), or 256 + the index of its cells in <see cref="_cells"/>.</summary>
    private readonly int[] _tiles;
    private readonly byte[] _cells;

    private AlphaTiles(int width, int height, int tilesAcross, int[] tiles, byte[] cells)
    {
        (_width, _height, _tilesAcross, _tiles, _cells) = (width, height, tilesAcross, tiles, cells);
    }

    /// <summary>The mask's cells, one byte each, row after row of <paramref name="width"/>.</summary>
    public static AlphaTiles From(ReadOnlySpan<byte> cells, int width, int height)
    {
        var across = (width + Side - 1) >> Shift;
        var down = (height + Side - 1) >> Shift;
        var tiles = new int[across * down];
        var mixed = new List<int>();
        for (var ty = 0; ty < down; ty++)
            for (var tx = 0; tx < across; tx++)
            {
                var (x0, y0) = (tx << Shift, ty << Shift);
                var (x1, y1) = (Math.Min(width, x0 + Side), Math.Min(height, y0 + Side));
                var first = cells[y0 * width + x0];
                var uniform = true;
                for (var y = y0; y < y1 && uniform; y++)
                    foreach (var c in cells.Slice(y * width + x0, x1 - x0))
                        if (c != first) { uniform = false; break; }
                if (uniform) { tiles[ty * across + tx] = first; continue; }
                tiles[ty * across + tx] = 256 + mixed.Count;
                mixed.Add(ty * across + tx);
            }
        var kept = new byte[mixed.Count * TileCells];
        for (var i = 0; i < mixed.Count; i++)
        {
            var (tx, ty) = (mixed[i] % across, mixed[i] / across);
            var (x0, y0) = (tx << Shift, ty << Shift);
            var x1 = Math.Min(width, x0 + Side);
            for (var y = y0; y < Math.Min(height, y0 + Side); y++)
                cells.Slice(y * width + x0, x1 - x0).CopyTo(kept.AsSpan(i * TileCells + ((y - y0) << Shift)));
        }
        return new AlphaTiles(width, height, across, tiles, kept);
    }

    public int Width => _width;
    public int Height => _height;

    /// <summary>The value of a cell (column <paramref name="x"/>, row <paramref name="y"/> from the top); 0 outside.</summary>
    public byte At(int x, int y)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return 0;
        var tile = _tiles[(y >> Shift) * _tilesAcross + (x >> Shift)];
        if (tile < 256) return (byte)tile;
        return _cells[(tile - 256) * TileCells + ((y & (Side - 1)) << Shift) + (x & (Side - 1))];
    }

    /// <summary>Bytes the mask keeps.</summary>
    public long Bytes => _tiles.LongLength * sizeof(int) + _cells.LongLength;
}
