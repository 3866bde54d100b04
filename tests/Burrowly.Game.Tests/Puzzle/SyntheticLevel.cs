using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Burrowly.Game.Tests.Puzzle;

/// <summary>A jigsaw level made up for a test: stages of pieces in a grid, their guides, a backdrop and extras.</summary>
public sealed class SyntheticLevel
{
    public int Level { get; init; } = 1;
    /// <summary>Pieces per stage, stage 1 first.</summary>
    public int[] Stages { get; init; } = [2];
    /// <summary>Extra pictures (names without "-") at given places.</summary>
    public (string Name, float X, float Y)[] Extras { get; init; } = [];

    public const float PieceSize = 120f;

    /// <summary>Where piece S-K lies on the board: stage rows from the bottom, pieces left to right.</summary>
    public static (float X, float Y) PlaceOf(int stage, int k) => (-360 + (k - 1) * 140, -450 + (stage - 1) * 200);

    public IEnumerable<string> PieceNames()
    {
        for (var s = 1; s <= Stages.Length; s++)
            for (var k = 1; k <= Stages[s - 1]; k++) yield return s + "-" + k;
    }

    /// <summary>The layout document: the first entry is drawn on top, the backdrop is last.</summary>
    public string Layout()
    {
        var entries = new List<string>();
        foreach (var extra in Extras) entries.Add(Entry(extra.Name, extra.X, extra.Y, 100, 100));
        for (var s = Stages.Length; s >= 1; s--)
            for (var k = Stages[s - 1]; k >= 1; k--)
            {
                var (x, y) = PlaceOf(s, k);
                entries.Add(Entry(s + "-" + k, x, y, PieceSize, PieceSize));
            }
        for (var s = Stages.Length; s >= 1; s--) entries.Add(Entry(s + "-x", 0, -450 + (s - 1) * 200, 960, 200));
        entries.Add(Entry("backdrop", 0, 0, 960, 1200));
        return "{\"skins\":{\"default\":{" + string.Join(",", entries) + "}}}";
    }

    private static string Entry(string name, float x, float y, float w, float h) =>
        string.Create(CultureInfo.InvariantCulture, $"\"{name}\":{{\"{name}\":{{\"x\":{x},\"y\":{y},\"width\":{w},\"height\":{h}}}}}");

    /// <summary>The level's package: the layout and one small picture per entry.</summary>
    public byte[] Package(byte[] picture)
    {
        var folder = "Assets/Resources/PuzzleLevels/Level" + Level + "/";
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, folder + "Level" + Level + ".json", Encoding.UTF8.GetBytes(Layout()));
            foreach (var name in Extras.Select(e => e.Name).Concat(PieceNames()).Concat(Enumerable.Range(1, Stages.Length).Select(s => s + "-x")).Append("backdrop"))
                Add(zip, folder + name + ".png", picture);
        }
        return ms.ToArray();
    }

    private static void Add(ZipArchive zip, string path, byte[] data)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Fastest);
        using var s = entry.Open();
        s.Write(data);
    }

    /// <summary>A special-level table document with the given entries.</summary>
    public static string SpecialTable(params (int level, string piece, string target, string parent, int effect)[] entries) =>
        "{\"SpecialLevels\":[" + string.Join(",", entries.Select(e =>
            $"{{\"specialLevelID\":{e.level},\"specialName\":\"{e.piece}\",\"specialTargetName\":\"{e.target}\",\"specialTargetNameParent\":\"{e.parent}\",\"effectID\":{e.effect}}}")) + "]}";
}
