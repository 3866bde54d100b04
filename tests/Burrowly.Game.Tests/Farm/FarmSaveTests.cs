/*
 * Checks the farm save on disk, from its exact binary layout to recovery after damage.
 * SerializationData.SaveData and LoadData do the work under test, while NrbfDecoder reads the
 * written file independently, so a mistake shared by writer and reader would still show. Sample
 * supplies the record behind the layout, round-trip and damage tests. DamagedFiles derives most of
 * its broken inputs by cutting or altering the bytes that FarmSaveFormat.Encode makes from it.
 * xUnit builds a new instance for each case, so each works in its own temporary folder.
 */
using System.Formats.Nrbf;
using Burrowly.Game.Farm;

namespace Burrowly.Game.Tests.Farm;

public sealed class FarmSaveTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-farm-" + Guid.NewGuid().ToString("N")[..10]);
    private string FilePath => Path.Combine(_dir, "persistentData.txt");

    /// <summary>
    /// Some tests write FilePath directly with File.WriteAllBytes, which does not create folders,
    /// so the folder has to exist first.
    /// </summary>
    public FarmSaveTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Covers three states: a growing plant, a bare land with a null plant name, and an unplanted
    /// land that still names corn with time -1. Each call builds a new record, so a test may change
    /// its own.
    /// </summary>
    private static SerializationData.Land Sample() => new()
    {
        itemList = ["carrot", "corn"],
        landData = new(StringComparer.Ordinal)
        {
            ["Land1"] = new LandData { isPlanted = true, plantObjName = "carrot", plantStage = 1, time = 17, lastTime = "12/24/2026 23:59:58" },
            ["Land2"] = new LandData { isPlanted = false, plantObjName = null, plantStage = 0, time = 0, lastTime = "12/25/2026 00:00:01" },
            ["Land3"] = new LandData { isPlanted = false, plantObjName = "corn", plantStage = 0, time = -1, lastTime = "" },
        },
    };

    [Fact]
    public void A_written_farm_file_decodes_to_the_root_record_with_its_two_members_in_order()
    {
        Assert.True(SerializationData.SaveData(FilePath, Sample()));

        using var stream = File.OpenRead(FilePath);
        // The header check leaves the stream position where it was, so the decoding below still
        // starts at byte 0.
        Assert.True(NrbfDecoder.StartsWithPayloadHeader(stream));
        var root = NrbfDecoder.DecodeClassRecord(stream);
        Assert.Equal("Burrowly.Game.Farm.SerializationData+Land", root.TypeName.FullName);
        Assert.Equal(["itemList", "landData"], root.MemberNames);

        var list = root.GetClassRecord("itemList")!;
        // A List<string> is stored as its backing array plus a count. The array must hold exactly
        // the two names, with no spare null slots behind them.
        var items = (SZArrayRecord<string>)list.GetArrayRecord("_items")!;
        Assert.Equal(2, list.GetInt32("_size"));
        Assert.Equal(new string?[] { "carrot", "corn" }, items.GetArray());

        var map = root.GetClassRecord("landData")!;
        // A dictionary is stored as an array of key and value records, and Land1, added first,
        // must come first.
        var pairs = ((SZArrayRecord<SerializationRecord>)map.GetArrayRecord("KeyValuePairs")!).GetArray();
        Assert.Equal(3, pairs.Length);
        var first = (ClassRecord)pairs[0]!;
        Assert.Equal("Land1", first.GetString("key"));
        var data = first.GetClassRecord("value")!;
        Assert.Equal("Burrowly.Game.Farm.LandData", data.TypeName.FullName);
        Assert.Equal(["isPlanted", "plantObjName", "plantStage", "time", "lastTime"], data.MemberNames);
        Assert.True(data.GetBoolean("isPlanted"));
        Assert.Equal("carrot", data.GetString("plantObjName"));
        Assert.Equal((1, 17), (data.GetInt32("plantStage"), data.GetInt32("time")));
        Assert.Equal("12/24/2026 23:59:58", data.GetString("lastTime"));
        Assert.Null(((ClassRecord)pairs[1]!).GetClassRecord("value")!.GetString("plantObjName"));
    }

    [Fact]
    public void A_farm_file_reads_back_as_it_was_written()
    {
        SerializationData.SaveData(FilePath, Sample());
        var back = SerializationData.LoadData<SerializationData.Land>(FilePath)!;
        Assert.Equal(["carrot", "corn"], back.itemList);
        Assert.Equal(["Land1", "Land2", "Land3"], back.landData.Keys);
        var l3 = back.landData["Land3"];
        // Land3 is not planted yet keeps its plant name and the negative time, so the reader may
        // not tidy such values away.
        Assert.Equal((false, "corn", 0, -1, ""), (l3.isPlanted, l3.plantObjName, l3.plantStage, l3.time, l3.lastTime));
        Assert.Null(back.landData["Land2"].plantObjName);
    }

    [Fact]
    public void An_empty_farm_record_round_trips()
    {
        SerializationData.SaveData(FilePath, new SerializationData.Land());
        var back = SerializationData.LoadData<SerializationData.Land>(FilePath)!;
        Assert.Empty(back.itemList);
        Assert.Empty(back.landData);
    }

    [Fact]
    public void Something_other_than_a_farm_record_is_refused_and_nothing_is_written()
    {
        Assert.False(SerializationData.SaveData(FilePath, null));
        Assert.False(SerializationData.SaveData(FilePath, "carrot"));
        // A refusal is reported as false instead of an exception, and it must not leave even an
        // empty file behind.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_missing_or_empty_file_reads_as_no_save()
    {
        Assert.Null(SerializationData.LoadData<SerializationData.Land>(FilePath));
        File.WriteAllBytes(FilePath, []);
        Assert.Null(SerializationData.LoadData<SerializationData.Land>(FilePath));
        // Zero bytes count as no save and not as damage, so the file keeps its name.
        Assert.True(File.Exists(FilePath));
    }

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var good = FarmSaveFormat.Encode(Sample());
        // The change is made on a copy because the other rows still slice the intact bytes.
        var otherRoot = (byte[])good.Clone();
        // the root's type name, one letter changed: a record of a type the farm does not read
        var at = IndexOf(otherRoot, "SerializationData+Land"u8.ToArray());
        // SerializationData is 17 characters long and the plus sign sits at offset 17, so offset
        // 18 is the L of Land and the name becomes SerializationData+Xand. The length is
        // unchanged, which keeps the rest of the record aligned.
        otherRoot[at + 18] = (byte)'X';
        return new TheoryData<string, byte[]>
        {
            { "text", "{\"Land1\":1}"u8.ToArray() },
            { "cut short", good[..(good.Length / 2)] },
            { "header only", good[..17] },
            { "another root type", otherRoot },
            { "random bytes", Enumerable.Range(0, 200).Select(i => (byte)(i * 37 + 11)).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_reads_as_no_save(string what, byte[] bytes)
    {
        _ = what;
        File.WriteAllBytes(FilePath, bytes);
        Assert.Null(SerializationData.LoadData<SerializationData.Land>(FilePath));
        Assert.False(File.Exists(FilePath));
        // The bad bytes must survive unchanged under exactly one new name, so nothing of the
        // player's file is lost.
        var aside = Assert.Single(Directory.GetFiles(_dir, "persistentData.txt.damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_damaged_file_with_a_good_last_copy_reads_the_last_copy()
    {
        SerializationData.SaveData(FilePath, Sample());
        var second = Sample();
        second.itemList.Add("pumpkin");
        SerializationData.SaveData(FilePath, second);
        File.WriteAllBytes(FilePath, [1, 2, 3]);

        var back = SerializationData.LoadData<SerializationData.Land>(FilePath)!;
        // The second save keeps the first as the last copy, so the missing pumpkin proves that the
        // data came from there.
        Assert.Equal(["carrot", "corn"], back.itemList);
        Assert.Single(Directory.GetFiles(_dir, "persistentData.txt.damaged-*"));
    }

    private static int IndexOf(byte[] hay, byte[] needle)
    {
        // Throwing on no match stops the test data from being built if the type name ever leaves
        // the encoded bytes.
        for (var i = 0; i + needle.Length <= hay.Length; i++)
            if (hay.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        throw new InvalidOperationException("not found");
    }
}
