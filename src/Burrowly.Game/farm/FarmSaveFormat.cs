/*
 * Turns a farm record into bytes and back. Encode writes the header, library and root, then drains
 * a queue: writing a reference to an object met for the first time also queues it, so its own
 * record follows later under the number already given. Decode lets NrbfDecoder parse the bytes,
 * checks the type name of each record before reading its members, and fills a new Land, reporting
 * failures as InvalidDataException. Both directions share the type-name constants, so changing one
 * alters what is written and what is accepted.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Burrowly.Game.Farm;

/// <summary>
/// The farm file's binary object layout, record for record as the platform's binary formatter writes a farm record:
/// a header, the game's library, the root record, then every referenced object in the order first met (the list and
/// its string array, the map with its comparer and its key-value array, then the plot records), message end. Written
/// by hand; read back only through the NRBF decoder, accepting nothing but the few record types named here. Files of
/// earlier builds (objects written inline, the pairs in a plain object array) read as well.
/// </summary>
internal static class FarmSaveFormat
{
    /// <summary>
    /// Literal text, so a new assembly version does not change the bytes written.
    /// </summary>
    public const string LibraryName = "Burrowly.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    private const string Corlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    /// <summary>
    /// These names are file content, with "+" marking a nested type. Renaming or moving the C#
    /// classes must leave them alone, or existing files stop matching in Expect.
    /// </summary>
    public const string LandTypeName = "Burrowly.Game.Farm.SerializationData+Land";
    public const string LandDataTypeName = "Burrowly.Game.Farm.LandData";
    public const string StringListTypeName = "System.Collections.Generic.List`1[[System.String, " + Corlib + "]]";
    private const string LandDataQualified = "[" + LandDataTypeName + ", " + LibraryName + "]";
    /// <summary>
    /// The string argument is bracketed in the literal, while LandDataQualified brings its own
    /// brackets, which is why only the outer closing bracket follows it.
    /// </summary>
    public const string LandMapTypeName = "System.Collections.Generic.Dictionary`2[[System.String, " + Corlib + "]," + LandDataQualified + "]";
    public const string PairTypeName = "System.Collections.Generic.KeyValuePair`2[[System.String, " + Corlib + "]," + LandDataQualified + "]";
    public const string OrdinalComparerTypeName = "System.OrdinalComparer";
    private const string DefaultComparerTypeName = "System.Collections.Generic.GenericEqualityComparer`1[[System.String, " + Corlib + "]]";

    /// <summary>
    /// The numbers are the record tags of the NRBF format and go into the file as single bytes, so
    /// they can't be renumbered.
    /// </summary>
    private enum Record : byte
    {
        Header = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4, ClassWithMembersAndTypes = 5, ObjectString = 6,
        BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11, Library = 12, ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14, ArraySingleObject = 16, ArraySingleString = 17,
    }

    /// <summary>
    /// One kind byte is written per member, after the member names. Some kinds then need more
    /// detail: Primitive a type code, SystemClass a class name, Class a name and a library number;
    /// String and StringArray need none.
    /// </summary>
    private enum Kind : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6 }

    /// <summary>
    /// Primitive type codes, typed as byte so that w.Write picks the one-byte overload.
    /// </summary>
    private const byte Boolean = 1, Int32 = 8;

    /// <summary>
    /// Object numbering as the formatter does it: every reference it writes (new or seen again) takes the next
    /// number, a new object gets that number, a value-type record a negative one, and the same object asked for
    /// twice in a row keeps its number without taking one.
    /// </summary>
    private sealed class Ids
    {
        /// <summary>
        /// Compares by reference, so two equal strings held in different instances each get a
        /// number and a full record.
        /// </summary>
        private readonly Dictionary<object, int> _seen = new(ReferenceEqualityComparer.Instance);
        private int _current = 1;
        private object? _previous;
        private int _previousId;

        public int Get(object o, out bool isNew)
        {
            // Asking twice in a row is answered before the counter moves, so no number is used up.
            if (ReferenceEquals(o, _previous)) { isNew = false; return _previousId; }
            // The number is taken even if the object turns out to be known, which leaves gaps:
            // asking for A, B, A gives 1, 2, 1, and the next new object gets 4.
            var candidate = _current++;
            isNew = !_seen.TryGetValue(o, out var id);
            if (isNew) _seen[o] = id = candidate;
            _previous = o;
            _previousId = id;
            return id;
        }

        /// <summary>
        /// Negates the counter's value before the increment: at 9 it returns -9 and the next number
        /// is 10. The remembered previous object is untouched.
        /// </summary>
        public int ValueType() => -_current++;
    }

    /// <summary>
    /// Needs a non-null itemList and landData, and neither may change during the call, since sizes
    /// are taken first and contents written later. The order of the ids calls decides the numbers
    /// in the file, so moving one renumbers what comes after.
    /// </summary>
    public static byte[] Encode(SerializationData.Land land)
    {
        using var ms = new MemoryStream(512);
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
        {
            var ids = new Ids();
            var queue = new Queue<(object Obj, int Id)>();
            // Writes only the reference here; the queue holds the object until its own record is
            // due, and a repeat is not queued again.
            void Ref(object o)
            {
                var id = ids.Get(o, out var isNew);
                if (isNew) queue.Enqueue((o, id));
                w.Write((byte)Record.MemberReference);
                w.Write(id);
            }
            // Unlike Ref, puts the text in place at first use and a reference at later ones. A
            // null takes no number.
            void Str(string? s)
            {
                if (s == null) { w.Write((byte)Record.ObjectNull); return; }
                var id = ids.Get(s, out var isNew);
                if (isNew) WriteString(w, id, s);
                else { w.Write((byte)Record.MemberReference); w.Write(id); }
            }

            // The root has to be numbered first; it gets 1, and the header names it as the object
            // to start from.
            var rootId = ids.Get(land, out _);
            w.Write((byte)Record.Header);
            // The header holds the root number, the header number -1, then format version 1.0.
            w.Write(rootId); w.Write(-1); w.Write(1); w.Write(0);
            // This longer string only serves as a key that takes the next number, 2; the text
            // written below is the plain library name.
            var libraryId = ids.Get("___AssemblyString___" + LibraryName, out _);
            w.Write((byte)Record.Library);
            w.Write(libraryId);
            w.Write(LibraryName);

            // root: the two members, in order
            w.Write((byte)Record.ClassWithMembersAndTypes);
            // Class records share one order: number, class name, member count, names, kinds, the
            // extra detail some kinds need, a library number for non-system classes, then the
            // values. A reader has only this order to go by, so names, kinds and values must stay
            // in step.
            w.Write(rootId);
            w.Write(LandTypeName);
            w.Write(2);
            w.Write("itemList"); w.Write("landData");
            w.Write((byte)Kind.SystemClass); w.Write((byte)Kind.SystemClass);
            w.Write(StringListTypeName); w.Write(LandMapTypeName);
            w.Write(libraryId);
            // The list becomes 3 and the map 4, and the queue hands them out in that order.
            Ref(land.itemList);
            Ref(land.landData);

            var items = land.itemList;
            var map = land.landData;
            // the formatter writes the list's whole backing array, and the map's pairs only once it holds buckets
            var itemArray = new string?[Math.Max(items.Capacity, items.Count)];
            // Fills the first Count slots; the spare capacity behind them stays null and is
            // written as a run of nulls.
            items.CopyTo(itemArray!);
            // Asking for a capacity of 0 never grows the map, it just returns the present
            // capacity, which is 0 for a map that has never held storage.
            var buckets = map.EnsureCapacity(0);
            // A map that was filled and then emptied still has buckets and gets a zero-length
            // array; one without buckets gets null, and its KeyValuePairs member is left out.
            var pairs = buckets > 0 ? map.ToArray() : null;
            var comparer = map.Comparer;
            // Numbers of the first pair record and the first plot record, with 0 meaning none yet.
            // Later records point to them instead of repeating names and kinds.
            int pairClass = 0, dataClass = 0;

            // Records written here may queue more objects, so the loop runs until nothing new
            // turns up. Each object is recognised by identity against the locals above, which is
            // why the arrays and the comparer are fetched once and reused.
            while (queue.Count > 0)
            {
                var (obj, id) = queue.Dequeue();
                if (ReferenceEquals(obj, items))
                {
                    // the list's array, count and change counter (each add counts one change)
                    w.Write((byte)Record.SystemClassWithMembersAndTypes);
                    w.Write(id);
                    w.Write(StringListTypeName);
                    w.Write(3);
                    w.Write("_items"); w.Write("_size"); w.Write("_version");
                    w.Write((byte)Kind.StringArray); w.Write((byte)Kind.Primitive); w.Write((byte)Kind.Primitive);
                    // Only the two Primitive members need a code, so three kinds are followed by
                    // two bytes.
                    w.Write(Int32); w.Write(Int32);
                    Ref(itemArray);
                    w.Write(items.Count);
                    w.Write(items.Count);
                }
                else if (ReferenceEquals(obj, map))
                {
                    // change counter, comparer, bucket count, the pairs
                    w.Write((byte)Record.SystemClassWithMembersAndTypes);
                    w.Write(id);
                    w.Write(LandMapTypeName);
                    // The count has to match the names written, so each step that concerns
                    // KeyValuePairs repeats the same null test.
                    w.Write(pairs != null ? 4 : 3);
                    w.Write("Version"); w.Write("Comparer"); w.Write("HashSize");
                    if (pairs != null) w.Write("KeyValuePairs");
                    w.Write((byte)Kind.Primitive); w.Write((byte)Kind.SystemClass); w.Write((byte)Kind.Primitive);
                    if (pairs != null) w.Write((byte)Kind.SystemClass);
                    // Details follow the order of the kinds: code, comparer class, code, and the
                    // pair array's class if there is one.
                    w.Write(Int32); w.Write(ComparerTypeName(comparer)); w.Write(Int32);
                    if (pairs != null) w.Write(PairTypeName + "[]");
                    w.Write(map.Count);
                    Ref(comparer);
                    w.Write(buckets);
                    if (pairs != null) Ref(pairs);
                }
                else if (ReferenceEquals(obj, itemArray))
                {
                    w.Write((byte)Record.ArraySingleString);
                    w.Write(id);
                    w.Write(itemArray.Length);
                    // Has no step of its own because both branches move i. With capacity 4 and two
                    // items, two strings are written and then one null run of 2.
                    for (var i = 0; i < itemArray.Length;)
                    {
                        if (itemArray[i] is { } s) { Str(s); i++; continue; }
                        var run = 0;
                        while (i < itemArray.Length && itemArray[i] == null) { run++; i++; }
                        WriteNulls(w, run);
                    }
                }
                else if (ReferenceEquals(obj, comparer))
                {
                    w.Write((byte)Record.SystemClassWithMembersAndTypes);
                    w.Write(id);
                    w.Write(ComparerTypeName(comparer));
                    if (comparer is StringComparer)
                    {
                        // The StringComparer record carries one Boolean member; the other comparer
                        // has none, so its record ends with a zero count.
                        w.Write(1);
                        w.Write("_ignoreCase");
                        w.Write((byte)Kind.Primitive);
                        w.Write(Boolean);
                        w.Write(false);
                    }
                    else w.Write(0);
                }
                else if (ReferenceEquals(obj, pairs))
                {
                    // An array record gives its shape, rank, length, element kind and element
                    // class before the elements.
                    w.Write((byte)Record.BinaryArray);
                    w.Write(id);
                    w.Write((byte)0); // single-dimensional
                    w.Write(1);
                    w.Write(pairs!.Length);
                    w.Write((byte)Kind.SystemClass);
                    w.Write(PairTypeName);
                    foreach (var (key, data) in pairs)
                    {
                        // Pairs are value types: they sit directly inside the array, are never
                        // queued, and take a negative number.
                        var pairId = ids.ValueType();
                        if (pairClass == 0)
                        {
                            pairClass = pairId;
                            w.Write((byte)Record.SystemClassWithMembersAndTypes);
                            w.Write(pairId);
                            w.Write(PairTypeName);
                            w.Write(2);
                            w.Write("key"); w.Write("value");
                            w.Write((byte)Kind.String); w.Write((byte)Kind.Class);
                            w.Write(LandDataTypeName); w.Write(libraryId);
                        }
                        else
                        {
                            // Gives its own number and the first pair's, whose names and kinds
                            // apply here too.
                            w.Write((byte)Record.ClassWithId);
                            w.Write(pairId);
                            w.Write(pairClass);
                        }
                        // The key's text is written in place, while the plot is only referenced
                        // and gets its record once the queue reaches it.
                        Str(key);
                        if (data == null) w.Write((byte)Record.ObjectNull); else Ref(data);
                    }
                }
                else if (obj is LandData data)
                {
                    // The first plot record spells out the five members; the others refer to it by
                    // number and go straight to their values.
                    if (dataClass == 0)
                    {
                        dataClass = id;
                        w.Write((byte)Record.ClassWithMembersAndTypes);
                        w.Write(id);
                        w.Write(LandDataTypeName);
                        w.Write(5);
                        w.Write("isPlanted"); w.Write("plantObjName"); w.Write("plantStage"); w.Write("time"); w.Write("lastTime");
                        w.Write((byte)Kind.Primitive); w.Write((byte)Kind.String); w.Write((byte)Kind.Primitive); w.Write((byte)Kind.Primitive); w.Write((byte)Kind.String);
                        w.Write(Boolean); w.Write(Int32); w.Write(Int32);
                        w.Write(libraryId);
                    }
                    else
                    {
                        w.Write((byte)Record.ClassWithId);
                        w.Write(id);
                        w.Write(dataClass);
                    }
                    // The values must keep the order of the names above, since nothing in the file
                    // labels them.
                    w.Write(data.isPlanted);
                    Str(data.plantObjName);
                    w.Write(data.plantStage);
                    w.Write(data.time);
                    Str(data.lastTime);
                }
            }
            w.Write((byte)Record.MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Has to make the same StringComparer test as the comparer record in Encode, or the class name
    /// and the members would disagree.
    /// </summary>
    private static string ComparerTypeName(IEqualityComparer<string> comparer) =>
        comparer is StringComparer ? OrdinalComparerTypeName : DefaultComparerTypeName;

    /// <summary>
    /// Expects a run of at least 1. A run of 1 is a plain null, 2 to 255 fit the one-byte count,
    /// and 256 or more take the four-byte count.
    /// </summary>
    private static void WriteNulls(BinaryWriter w, int run)
    {
        if (run == 1) w.Write((byte)Record.ObjectNull);
        else if (run < 256) { w.Write((byte)Record.ObjectNullMultiple256); w.Write((byte)run); }
        else { w.Write((byte)Record.ObjectNullMultiple); w.Write(run); }
    }

    private static void WriteString(BinaryWriter w, int id, string value)
    {
        // The number comes before the text, and BinaryWriter puts the text's byte length in front
        // of it, as the format wants.
        w.Write((byte)Record.ObjectString);
        w.Write(id);
        w.Write(value);
    }

    /// <summary>Decodes a farm file; throws <see cref="InvalidDataException"/> for anything but the layout above.</summary>
    public static SerializationData.Land Decode(byte[] bytes)
    {
        ClassRecord root;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            // Yields records to inspect and creates none of the types named in the file.
            root = NrbfDecoder.DecodeClassRecord(ms, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or ArgumentException or EndOfStreamException or IOException or FormatException or OverflowException)
        {
            throw new InvalidDataException("not a readable farm file: " + e.Message, e);
        }
        // The InvalidDataExceptions thrown inside pass through unchanged, as the filter below does
        // not list that type.
        try
        {
            Expect(root, LandTypeName);
            var land = new SerializationData.Land();

            var list = root.GetClassRecord("itemList");
            if (list != null)
            {
                Expect(list, StringListTypeName);
                var size = list.GetInt32("_size");
                // A missing array or one of another element type counts as empty, so the size
                // check below then accepts only 0.
                var items = list.GetArrayRecord("_items") as SZArrayRecord<string>;
                var values = items?.GetArray(allowNulls: true) ?? [];
                // The array may be longer than the list, as spare capacity was written too: with
                // _size 2 and four slots, the last two are ignored.
                if (size < 0 || size > values.Length) throw new InvalidDataException($"item list size {size} is outside its array of {values.Length}");
                for (var i = 0; i < size; i++) land.itemList.Add(values[i] ?? "");
            }

            var map = root.GetClassRecord("landData");
            if (map != null)
            {
                Expect(map, LandMapTypeName);
                // the comparer is never made: only the two ordinal string comparers are accepted, or none
                if (map.HasMember("Comparer") && map.GetClassRecord("Comparer") is { } comparer
                    && !IsType(comparer, OrdinalComparerTypeName) && !IsType(comparer, DefaultComparerTypeName))
                    throw new InvalidDataException($"unexpected comparer \"{comparer.TypeName.FullName}\"");
                // Encode leaves this member out for a map without buckets, so its absence means no
                // plots.
                var pairs = map.HasMember("KeyValuePairs") ? map.GetArrayRecord("KeyValuePairs") as SZArrayRecord<SerializationRecord> : null;
                // A null entry makes GetArray throw, which ends up as InvalidDataException.
                foreach (var entry in pairs?.GetArray(allowNulls: false) ?? [])
                {
                    if (entry is not ClassRecord pair) throw new InvalidDataException("a plot entry is not a record");
                    Expect(pair, PairTypeName);
                    var key = pair.GetString("key") ?? throw new InvalidDataException("a plot entry has no name");
                    var value = pair.GetClassRecord("value") ?? throw new InvalidDataException($"plot \"{key}\" has no record");
                    Expect(value, LandDataTypeName);
                    // Assigning through the indexer lets a later entry with the same key replace
                    // the earlier one. A null lastTime becomes an empty string, while plantObjName
                    // may stay null.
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

    /// <summary>
    /// Call it before reading a record's members, so that a wrong type is reported by name.
    /// </summary>
    private static void Expect(SerializationRecord record, string typeName)
    {
        if (!IsType(record, typeName))
            throw new InvalidDataException($"unexpected record type \"{record.TypeName.FullName}\" where \"{typeName}\" belongs");
    }

    private static bool IsType(SerializationRecord record, string typeName)
    {
        var name = record.TypeName.FullName;
        return string.Equals(name, typeName, StringComparison.Ordinal) || string.Equals(StripAssemblies(name), StripAssemblies(typeName), StringComparison.Ordinal);
    }

    // Generic arguments may be written with or without their assembly names.
    private static string StripAssemblies(string name) => System.Text.RegularExpressions.Regex.Replace(name, @",\s*[^\[\],]+,\s*Version=[^\]]*", "");
}
