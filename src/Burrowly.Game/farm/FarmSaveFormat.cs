/*
 * Turns the farm's save data into NRBF bytes and back. Encode writes the records one after another
 * by hand, so each count, type tag and value must come in exactly the order the format lays down.
 * Decode lets NrbfDecoder parse the bytes into records, checks each class name through Expect and
 * copies the values into a new Land without creating any type named in the file. The type and
 * member names are shared knowledge of both directions, so a change on one side must be matched on
 * the other.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Burrowly.Game.Farm;

/// <summary>
/// The farm file's binary object layout: a header, the game's library, the root record with its two members
/// (the harvested-crop list and the plot map, each in the standard collection shape), message end. Written by
/// hand; read back only through the NRBF decoder, accepting nothing but the few record types named here.
/// </summary>
internal static class FarmSaveFormat
{
    /// <summary>
    /// These names are written into the file and compared on reading, so changing one makes
    /// existing saves fail in Expect.
    /// </summary>
    public const string LibraryName = "Burrowly.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Corlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string LandTypeName = "Burrowly.Game.Farm.SerializationData+Land";
    public const string LandDataTypeName = "Burrowly.Game.Farm.LandData";
    public const string StringListTypeName = "System.Collections.Generic.List`1[[System.String, " + Corlib + "]]";
    private const string LandDataQualified = "[" + LandDataTypeName + ", " + LibraryName + "]";
    public const string LandMapTypeName = "System.Collections.Generic.Dictionary`2[[System.String, " + Corlib + "]," + LandDataQualified + "]";
    public const string PairTypeName = "System.Collections.Generic.KeyValuePair`2[[System.String, " + Corlib + "]," + LandDataQualified + "]";
    private const string ComparerTypeName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Corlib + "]]";

    /// <summary>
    /// Reserved for the library record; Next steps over it when numbering objects.
    /// </summary>
    private const int LibraryId = 2;

    private enum Record : byte
    {
        Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5, ObjectString = 6,
        ObjectNull = 10, MessageEnd = 11, Library = 12, ArraySingleObject = 16, ArraySingleString = 17,
    }

    /// <summary>
    /// Tells the reader how a member is stored. In a class record all the kinds come first, then
    /// the extra details in the same order: a primitive adds its type code, a system class its
    /// name, a class its name and library id, while strings and arrays add nothing.
    /// </summary>
    private enum Kind : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6 }

    private const byte Boolean = 1, Int32 = 8;

    public static byte[] Encode(SerializationData.Land land)
    {
        using var ms = new MemoryStream(512);
        // BinaryWriter's little-endian numbers and length-prefixed UTF-8 strings are the form NRBF
        // uses.
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
        {
            var ids = 1;
            // objects and the library share one id space
            int Next() { if (ids == LibraryId) ids++; return ids++; }

            w.Write((byte)Record.Header);
            // Root id, header id, major and minor version. The root id of 1 must match the first
            // id from Next, which the root record takes.
            w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write((byte)Record.Library);
            w.Write(LibraryId);
            w.Write(LibraryName);

            // root: the two members, in order
            w.Write((byte)Record.ClassWithMembersAndTypes);
            w.Write(Next());
            w.Write(LandTypeName);
            w.Write(2);
            w.Write("itemList"); w.Write("landData");
            w.Write((byte)Kind.SystemClass); w.Write((byte)Kind.SystemClass);
            w.Write(StringListTypeName); w.Write(LandMapTypeName);
            // A ClassWithMembersAndTypes record ends its description with the library id; the
            // SystemClass form used below has none.
            w.Write(LibraryId);

            // itemList: the list's array, count and version
            w.Write((byte)Record.SystemClassWithMembersAndTypes);
            w.Write(Next());
            w.Write(StringListTypeName);
            w.Write(3);
            w.Write("_items"); w.Write("_size"); w.Write("_version");
            w.Write((byte)Kind.StringArray); w.Write((byte)Kind.Primitive); w.Write((byte)Kind.Primitive);
            w.Write(Int32); w.Write(Int32);
            // The values now follow in member order, beginning with _items, whose array is written
            // in place.
            w.Write((byte)Record.ArraySingleString);
            w.Write(Next());
            w.Write(land.itemList.Count);
            foreach (var item in land.itemList) WriteString(w, Next(), item);
            // The count serves as _size and then as _version; Decode reads only _size.
            w.Write(land.itemList.Count);
            w.Write(land.itemList.Count);

            // landData: version, comparer (none: the default ordinal one), size, the pairs
            w.Write((byte)Record.SystemClassWithMembersAndTypes);
            w.Write(Next());
            w.Write(LandMapTypeName);
            w.Write(4);
            w.Write("Version"); w.Write("Comparer"); w.Write("HashSize"); w.Write("KeyValuePairs");
            w.Write((byte)Kind.Primitive); w.Write((byte)Kind.SystemClass); w.Write((byte)Kind.Primitive); w.Write((byte)Kind.ObjectArray);
            w.Write(Int32); w.Write(ComparerTypeName); w.Write(Int32);
            w.Write(land.landData.Count);
            w.Write((byte)Record.ObjectNull);
            w.Write(land.landData.Count);
            w.Write((byte)Record.ArraySingleObject);
            w.Write(Next());
            w.Write(land.landData.Count);

            // Ids of the first pair and first plot record, 0 until written. Only those carry the
            // member description; later ones point back to it. With an empty itemList and a
            // planted first plot, the ids run pair 7, key 8, data 9, crop name 10, time text 11,
            // so the second pair is 12 and refers to 7.
            int pairClass = 0, dataClass = 0;
            foreach (var (key, data) in land.landData)
            {
                var pairId = Next();
                if (pairClass == 0)
                {
                    pairClass = pairId;
                    w.Write((byte)Record.SystemClassWithMembersAndTypes);
                    w.Write(pairId);
                    w.Write(PairTypeName);
                    w.Write(2);
                    w.Write("key"); w.Write("value");
                    w.Write((byte)Kind.String); w.Write((byte)Kind.Class);
                    w.Write(LandDataTypeName); w.Write(LibraryId);
                }
                else
                {
                    w.Write((byte)Record.ClassWithId);
                    w.Write(pairId);
                    w.Write(pairClass);
                }
                WriteString(w, Next(), key);

                var dataId = Next();
                if (dataClass == 0)
                {
                    dataClass = dataId;
                    w.Write((byte)Record.ClassWithMembersAndTypes);
                    w.Write(dataId);
                    w.Write(LandDataTypeName);
                    w.Write(5);
                    // These names, the kinds below and the values written after them must keep one
                    // order, since values are stored without names.
                    w.Write("isPlanted"); w.Write("plantObjName"); w.Write("plantStage"); w.Write("time"); w.Write("lastTime");
                    w.Write((byte)Kind.Primitive); w.Write((byte)Kind.String); w.Write((byte)Kind.Primitive); w.Write((byte)Kind.Primitive); w.Write((byte)Kind.String);
                    w.Write(Boolean); w.Write(Int32); w.Write(Int32);
                    w.Write(LibraryId);
                }
                else
                {
                    w.Write((byte)Record.ClassWithId);
                    w.Write(dataId);
                    w.Write(dataClass);
                }
                w.Write(data.isPlanted);
                // A missing crop name stays null through a save and uses up no id, whereas a null
                // lastTime is saved as empty text.
                if (data.plantObjName == null) w.Write((byte)Record.ObjectNull);
                else WriteString(w, Next(), data.plantObjName);
                w.Write(data.plantStage);
                w.Write(data.time);
                WriteString(w, Next(), data.lastTime ?? "");
            }
            w.Write((byte)Record.MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The value must not be null, because BinaryWriter throws on a null string; callers replace
    /// nulls beforehand.
    /// </summary>
    private static void WriteString(BinaryWriter w, int id, string value)
    {
        w.Write((byte)Record.ObjectString);
        w.Write(id);
        w.Write(value);
    }

    /// <summary>Decodes a farm file; throws <see cref="InvalidDataException"/> for anything but the layout above.</summary>
    public static SerializationData.Land Decode(byte[] bytes)
    {
        ClassRecord root;
        // Bytes that cannot be parsed end up as InvalidDataException, so callers have one type to
        // handle.
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.DecodeClassRecord(ms, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or ArgumentException or EndOfStreamException or IOException or FormatException or OverflowException)
        {
            throw new InvalidDataException("not a readable farm file: " + e.Message, e);
        }
        try
        {
            Expect(root, LandTypeName);
            var land = new SerializationData.Land();

            // A null list or map record is accepted and leaves that part of the new Land empty.
            var list = root.GetClassRecord("itemList");
            if (list != null)
            {
                Expect(list, StringListTypeName);
                var size = list.GetInt32("_size");
                var items = list.GetArrayRecord("_items") as SZArrayRecord<string>;
                var values = items?.GetArray(allowNulls: true) ?? [];
                // A list's array may be longer than its contents: size 2 with an array of 4 reads
                // two items, while size 5 is refused.
                if (size < 0 || size > values.Length) throw new InvalidDataException($"item list size {size} is outside its array of {values.Length}");
                for (var i = 0; i < size; i++) land.itemList.Add(values[i] ?? "");
            }

            var map = root.GetClassRecord("landData");
            if (map != null)
            {
                Expect(map, LandMapTypeName);
                var pairs = map.GetArrayRecord("KeyValuePairs") as SZArrayRecord<SerializationRecord>;
                // A null entry makes GetArray throw, which the catch below turns into
                // InvalidDataException.
                foreach (var entry in pairs?.GetArray(allowNulls: false) ?? [])
                {
                    if (entry is not ClassRecord pair) throw new InvalidDataException("a plot entry is not a record");
                    Expect(pair, PairTypeName);
                    var key = pair.GetString("key") ?? throw new InvalidDataException("a plot entry has no name");
                    var value = pair.GetClassRecord("value") ?? throw new InvalidDataException($"plot \"{key}\" has no record");
                    Expect(value, LandDataTypeName);
                    // Assigning by key means a repeated plot name keeps the last record instead of
                    // throwing.
                    land.landData[key] = new LandData
                    {
                        isPlanted = value.GetBoolean("isPlanted"),
                        plantObjName = value.GetString("plantObjName"),
                        plantStage = value.GetInt32("plantStage"),
                        time = value.GetInt32("time"),
                        lastTime = value.GetString("lastTime") ?? "",
                    };
                }
            }
            return land;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException or SerializationException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            throw new InvalidDataException("the farm file's records are not the expected layout: " + e.Message, e);
        }
    }

    private static void Expect(SerializationRecord record, string typeName)
    {
        var name = record.TypeName.FullName;
        if (!string.Equals(name, typeName, StringComparison.Ordinal) && !string.Equals(StripAssemblies(name), StripAssemblies(typeName), StringComparison.Ordinal))
            throw new InvalidDataException($"unexpected record type \"{name}\" where \"{typeName}\" belongs");
    }

    // Generic arguments may be written with or without their assembly names.
    private static string StripAssemblies(string name) => System.Text.RegularExpressions.Regex.Replace(name, @",\s*[^\[\],]+,\s*Version=[^\]]*", "");
}
