/*
 * Pins down how GameData keeps integers and strings as text records, enciphers them and stores
 * them under the single settings key "GameData". Each store-backed test first starts a headless
 * game over a MemorySettingsStore it holds itself, because GameData takes only a device id and
 * reaches the settings through the running game. Constructing another GameData loads what the
 * earlier one wrote, which stands for a restart. Damaged, foreign and plain text blobs are covered
 * too, as are entries the record format cannot hold.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Save;

public class GameDataTests
{
    /// <summary>
    /// Sixteen hex digits that are read as eight bytes, the size of one DES block.
    /// </summary>
    private const string Iv = "1234567890ABCDEF";

    /// <summary>A bare runtime with a settings store the caller keeps, so a second store object models a restart.</summary>
    private static HeadlessGame Runtime(ISettingsStore settings, string? iv = Iv) =>
        HeadlessGame.Start(rt => { if (iv != null) rt.Services.Options[StringEncryption.IvKey] = iv; },
            configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, SettingsFactory = _ => settings });

    [Fact]
    public void The_blob_is_des_cbc_base64_of_the_records_under_the_first_eight_characters_of_the_device_id()
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings);
        var store = new GameData("12345678abcdef");
        // Constructing a store writes nothing; the blob appears with the first Set call.
        Assert.False(settings.HasKey("GameData"));
        Assert.Equal(5, store.GetInt("x", 5));
        store.SetInt("level", 3);
        store.SetString("name", "abc");
        // the same text enciphered by another DES-CBC-PKCS#7 implementation (key "12345678", IV 12 34 56 78 90 AB CD EF)
        Assert.Equal("amZmqAzB1/qDLsj5HBXXycKNtOxz5cASzW4F12uXpng=", settings.GetString("GameData", ""));
        // Fields are joined by |#| and records by |*|. The leading tag is 1 for an integer and 2
        // for a string.
        Assert.Equal("1|#|level|#|3|*|2|#|name|#|abc", StringEncryption.DecryptDES(settings.GetString("GameData", ""), "12345678"));
    }

    [Fact]
    public void Entries_survive_a_restart_and_int_and_string_maps_stay_apart()
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings);
        var store = new GameData("device-0001");
        store.SetInt("a", 1);
        store.SetString("a", "b");
        store.SetInt("neg", -42);
        store.SetBool("f", true);
        store.SetString("empty", "");
        // Integers are written before strings whatever the order of the calls, and the tag lets
        // "a" exist in both maps. A bool goes into the string map as "True", and an empty string
        // stays as an empty last field.
        Assert.Equal("1|#|a|#|1|*|1|#|neg|#|-42|*|2|#|a|#|b|*|2|#|f|#|True|*|2|#|empty|#|", store.Serialize());

        var again = new GameData("device-0001");
        Assert.Equal((1, "b", -42), (again.GetInt("a", 0), again.GetString("a", ""), again.GetInt("neg", 0)));
        Assert.Equal(("True", true), (again.GetString("f", ""), again.GetBool("f", false)));
        Assert.Equal("", again.GetString("empty", "d"));
    }

    [Fact]
    public void A_blob_from_another_device_loads_as_an_empty_store_and_is_overwritten_by_the_next_write()
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings);
        // Both ids share one settings key but give different cipher keys, "aaaaaaaa" and
        // "bbbbbbbb". The second device's write therefore replaces the first one's blob, and the
        // coins read back as the fallback 0.
        new GameData("aaaaaaaa-one").SetInt("coins", 9);
        var other = new GameData("bbbbbbbb-two");
        Assert.Empty(other.Ints);
        Assert.Empty(other.Strings);
        other.SetInt("mine", 1);
        Assert.Equal(1, new GameData("bbbbbbbb-two").GetInt("mine", 0));
        Assert.Equal(0, new GameData("aaaaaaaa-one").GetInt("coins", 0));
    }

    /// <summary>
    /// The blob is planted unenciphered and still read as records. Expected values of -1 and null
    /// are the fallbacks passed below, so they mean the entry was not loaded. In the second row the
    /// doubled |*| leaves an empty record, which is skipped without losing the one after it.
    /// </summary>
    [Theory]
    [InlineData("1|#|a|#|7", 7, null)]
    [InlineData("1|#|a|#|7|*||*|2|#|s|#|t", 7, "t")]
    [InlineData("1|#|a|#|seven|*|2|#|s|#|t", -1, "t")]      // not a number: skipped
    [InlineData("3|#|a|#|7|*|2|#|s|#|t|#|extra", -1, null)]  // unknown tag, four fields
    [InlineData("2|#||#|t", -1, null)]                       // no key
    public void A_plain_or_damaged_blob_loads_what_it_can(string blob, int a, string? s)
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings);
        settings.SetString("GameData", blob);
        var store = new GameData("12345678");
        Assert.Equal(a, store.GetInt("a", -1));
        Assert.Equal(s, store.GetString("s", null!));
    }

    /// <summary>
    /// The first key would add a fourth field and the first bad value would split its record in
    /// two. "*|starts" looks harmless alone, but after the field separator it reads |#|*|starts,
    /// which contains |*|. A record with an empty key would be dropped on loading.
    /// </summary>
    [Theory]
    [InlineData("k|#|x", "v")]
    [InlineData("k", "v|*|w")]
    [InlineData("k", "*|starts")]
    [InlineData("", "v")]
    public void An_entry_that_would_break_the_record_format_is_refused(string key, string value)
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings);
        var store = new GameData("12345678");
        store.SetString(key, value);
        store.SetString("ok", "1");
        // refused outright rather than kept now and lost (or split into other records) at the next start
        Assert.Equal(["ok"], store.Strings.Keys);
        var again = new GameData("12345678");
        Assert.Equal(["ok"], again.Strings.Keys);
    }

    [Fact]
    public void Without_a_configured_vector_the_text_is_stored_plain_and_still_reads_back()
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings, iv: null);
        new GameData("12345678").SetInt("a", 7);
        Assert.Equal("1|#|a|#|7", settings.GetString("GameData", ""));
        Assert.Equal(7, new GameData("12345678").GetInt("a", 0));
    }

    [Fact]
    public void Clearing_deletes_every_settings_key_but_memory_answers_until_the_next_start()
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings);
        settings.SetInt("Music_on", 0);
        var store = new GameData("12345678");
        store.SetInt("a", 1);
        // The wipe covers the whole settings store, including Music_on, which GameData did not
        // write. The maps in memory are left alone, so this object still answers 1 while a newly
        // built one finds nothing.
        store.ClearData();
        Assert.False(settings.HasKey("Music_on") || settings.HasKey("GameData"));
        Assert.Equal(1, store.GetInt("a", 0));
        Assert.Equal(0, new GameData("12345678").GetInt("a", 0));
    }

    /// <summary>
    /// DES takes an eight-byte key, so a short id is filled up with zeros on the right and a long
    /// one is cut.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc00000")]
    [InlineData("0123456789", "01234567")]
    public void The_cipher_key_is_always_eight_characters(string id, string key) => Assert.Equal(key, GameData.KeyFrom(id));

    [Fact]
    public void The_store_of_the_running_game_is_one_per_game()
    {
        var settings = new MemorySettingsStore();
        using var game = Runtime(settings);
        Assert.Same(GameData.Instance, GameData.Instance);
        GameData.Instance.SetInt("x", 2);
        Assert.Equal(2, GameData.Instance.GetInt("x", 0));
    }
}
