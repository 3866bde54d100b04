/*
 * Compares the game's own farm record writer and reader with BinaryFormatter, so that a save made
 * by either can be read by the other. Farm builds a record for each theory row; one test compares
 * the encoded bytes, two more send the record through a file, writing with one side and reading
 * with the other, and AssertSame compares the fields. A stored sample checks that a file of an
 * earlier build still loads and can be saved again. Tests that touch the disk use FilePath inside
 * a temporary directory made by the constructor and deleted by Dispose.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Burrowly.Game.Farm;

namespace Burrowly.FarmFile.Tests;

/// <summary>The farm file against the platform's binary formatter, both ways and byte for byte.</summary>
public sealed class FormatterTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random suffix gives
    /// every theory row its own directory and no case reads a file left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-farmfile-" + Guid.NewGuid().ToString("N")[..10]);
    private string FilePath => Path.Combine(_dir, "persistentData.txt");

    public FormatterTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    private static byte[] Formatter(SerializationData.Land land)
    {
        using var ms = new MemoryStream();
        new BinaryFormatter().Serialize(ms, land);
        return ms.ToArray();
    }

    private static SerializationData.Land FromFormatter(byte[] bytes)
    {
        using var ms = new MemoryStream(bytes);
        return (SerializationData.Land)new BinaryFormatter().Deserialize(ms);
    }

    /// <summary>A farm record grown the way the game grows one: harvests appended, plot records set by name.</summary>
    private static SerializationData.Land Farm(int plots, int crops, bool shareNames = true)
    {
        var land = new SerializationData.Land();
        // At least one name exists even with no crops, because a planted plot picks names[i %
        // names.Count] and a zero count would throw. For one plot and no crops, the harvest list
        // stays empty while Land1 names crop0.
        var names = Enumerable.Range(0, Math.Max(crops, 1)).Select(i => "crop" + i).ToList();
        for (var i = 0; i < crops; i++) land.itemList.Add(names[i]);
        for (var i = 0; i < plots; i++)
        {
            // Two plots in three are planted: with six plots, Land3 and Land6 stay empty and have
            // a null crop name, so the null case is covered too.
            var planted = i % 3 != 2;
            land.landData["Land" + (i + 1)] = new LandData
            {
                isPlanted = planted,
                // the record names the crop through the same string the harvest list holds
                plantObjName = planted ? (shareNames ? names[i % names.Count] : new string(names[i % names.Count].ToCharArray())) : null,
                plantStage = i % 3,
                time = i == 1 ? -1 : 30 * i,
                lastTime = new DateTime(2026, 12, 24, 23, 59, i % 60).ToString("G", System.Globalization.CultureInfo.InvariantCulture),
            };
        }
        // a plot saved again replaces its record
        if (plots > 0) land.landData["Land1"] = land.landData["Land1"].Copy();
        return land;
    }

    public static TheoryData<int, int, bool> Farms => new()
    {
        { 0, 0, true },     // a fresh farm: an empty list and a map that never held a plot
        { 1, 0, true },
        { 1, 1, true },
        { 6, 2, true },     // the shipped farm: six plots
        { 6, 5, false },    // more crops than the list's first array holds; names not shared with the list
        { 20, 9, true },    // the map grows its buckets twice
    };

    [Theory]
    [MemberData(nameof(Farms))]
    public void The_game_writes_a_farm_record_byte_for_byte_as_the_formatter_does(int plots, int crops, bool shareNames)
    {
        var land = Farm(plots, crops, shareNames);
        var expected = Formatter(land);
        var written = SerializationData.Encode(land)!;
        // Gives the index of the first differing byte, or -1 when the shared length matches. The
        // lengths are compared separately, since an output cut short would still match over its
        // whole length.
        var at = Enumerable.Range(0, Math.Min(expected.Length, written.Length)).FirstOrDefault(i => expected[i] != written[i], -1);
        Assert.True(at < 0 && expected.Length == written.Length,
            $"differs at byte {at} of {expected.Length} (written {written.Length}): formatter {Hex(expected, at)} / game {Hex(written, at)}");
    }

    /// <summary>
    /// Shows up to 32 bytes starting 8 before the difference, clamped to the array: a difference at
    /// byte 3 starts at 0, one at 20 starts at 12.
    /// </summary>
    private static string Hex(byte[] b, int at) => at < 0 ? "" : Convert.ToHexString(b, Math.Max(0, at - 8), Math.Min(32, b.Length - Math.Max(0, at - 8)));

    [Theory]
    [MemberData(nameof(Farms))]
    public void A_file_the_formatter_wrote_is_read_by_the_game(int plots, int crops, bool shareNames)
    {
        var land = Farm(plots, crops, shareNames);
        File.WriteAllBytes(FilePath, Formatter(land));
        var read = SerializationData.LoadData<SerializationData.Land>(FilePath)!;
        AssertSame(land, read);
    }

    [Theory]
    [MemberData(nameof(Farms))]
    public void The_games_file_is_read_by_the_formatter(int plots, int crops, bool shareNames)
    {
        var land = Farm(plots, crops, shareNames);
        Assert.True(SerializationData.SaveData(FilePath, land));
        var read = FromFormatter(File.ReadAllBytes(FilePath));
        AssertSame(land, read);
        // and the map the formatter rebuilt works as a map
        if (plots > 0) Assert.True(read.landData.ContainsKey("Land1"));
    }

    [Fact]
    public void A_file_of_an_earlier_build_still_reads_and_is_written_back_in_the_formatters_layout()
    {
        var fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "earlier-build.bin");
        File.Copy(fixture, FilePath);
        var read = SerializationData.LoadData<SerializationData.Land>(FilePath)!;
        Assert.Equal(["carrot", "corn"], read.itemList);
        Assert.Equal(["Land1", "Land2"], read.landData.Keys);
        Assert.True(read.landData["Land1"] is { isPlanted: true, plantObjName: "carrot", plantStage: 1, time: 17, lastTime: "12/24/2026 23:59:58" });
        Assert.True(read.landData["Land2"] is { isPlanted: false, plantObjName: null, lastTime: "12/25/2026 00:00:01" });

        // Saves over the copied sample, then reads it with the formatter; the record already in
        // memory is the expected value.
        Assert.True(SerializationData.SaveData(FilePath, read));
        AssertSame(read, FromFormatter(File.ReadAllBytes(FilePath)));
    }

    [Fact]
    public void The_library_named_in_the_file_is_the_games_own()
    {
        var land = Farm(1, 1);
        var text = System.Text.Encoding.UTF8.GetString(SerializationData.Encode(land)!);
        Assert.Contains(typeof(SerializationData.Land).Assembly.FullName!, text);
    }

    private static void AssertSame(SerializationData.Land expected, SerializationData.Land actual)
    {
        Assert.Equal(expected.itemList, actual.itemList);
        // Keys are compared as a sequence, so the order of the plots must survive the round trip
        // as well as their names.
        Assert.Equal(expected.landData.Keys, actual.landData.Keys);
        foreach (var (key, e) in expected.landData)
        {
            var a = actual.landData[key];
            Assert.Equal((e.isPlanted, e.plantObjName, e.plantStage, e.time, e.lastTime), (a.isPlanted, a.plantObjName, a.plantStage, a.time, a.lastTime));
        }
    }
}
