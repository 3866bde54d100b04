/*
 * Uses reflection to go through the static fields of the engine and game assemblies and fails with
 * a sorted list of those that could carry state from one game to another. A field is reported if
 * it can be reassigned, or if it is read-only but declared as a known mutable collection.
 * Constants, the field that selects the running game, and the compiler's delegate caches are
 * passed over first. A second test applies the same two rules to the fields of Samples, to show
 * that the check tells the cases apart.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Tests.Runtime;

/// <summary>
/// Game state belongs to the running game: a static field in the engine or the game is a constant, an
/// immutable table, a per-game slot, or a read-only reference to something that holds no game state.
/// </summary>
public sealed class StaticStateTests
{
    /// <summary>The one thread-static that picks the running game itself.</summary>
    private static readonly HashSet<string> Selectors = [$"{typeof(EngineRuntime).FullName}.t_current"];

    /// <summary>
    /// Open generic types, compared with the generic definition of a field's declared type, so
    /// List&lt;int&gt; matches List&lt;&gt;. A type that is not listed passes, such as
    /// PerGame&lt;int&gt; or an array.
    /// </summary>
    private static readonly Type[] MutableCollections =
    [
        typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(LinkedList<>),
        typeof(SortedDictionary<,>), typeof(SortedList<,>), typeof(SortedSet<>),
        typeof(System.Collections.Concurrent.ConcurrentDictionary<,>), typeof(System.Collections.Concurrent.ConcurrentQueue<>),
        typeof(System.Collections.Concurrent.ConcurrentBag<>), typeof(System.Collections.Concurrent.ConcurrentStack<>),
        typeof(ConditionalWeakTable<,>),
    ];

    /// <summary>
    /// Naming a type from each assembly also makes sure that both are loaded, which the search
    /// through the loaded assemblies depends on.
    /// </summary>
    public static TheoryData<string> Assemblies() => new() { typeof(EngineRuntime).Assembly.GetName().Name!, typeof(GameSetup).Assembly.GetName().Name! };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void No_static_field_holds_game_state(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            // Skips generic classes made by the compiler, such as those that cache lambdas of
            // generic methods. Generic types written by hand are still checked.
            if (type.IsGenericTypeDefinition && type.GetCustomAttribute<CompilerGeneratedAttribute>() != null) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants must go first: they are not marked init-only, so the mutable-field
                // rule below would report them.
                if (f.IsLiteral) continue;
                var name = Describe(type, f);
                // This has to come before the init-only test, which would otherwise report the
                // selector.
                if (Selectors.Contains(type.FullName + "." + f.Name)) continue;
                if (IsClosureCache(type, f)) continue;
                // A reassignable list is reported once, as a mutable field, because the loop moves
                // on before the collection test.
                if (!f.IsInitOnly) { offenders.Add(name + ": a mutable static field"); continue; }
                if (IsMutableCollection(f.FieldType)) offenders.Add(name + $": a shared {Pretty(f.FieldType)}");
            }
        }
        Assert.True(offenders.Count == 0,
            "Static state outside the running game (use PerGame<T> or a runtime module):\n" + string.Join("\n", offenders.Order()));
    }

    /// <summary>The compiler caches lambdas and method-group delegates in static fields of hidden classes; they hold no state.</summary>
    private static bool IsClosureCache(Type type, FieldInfo f) =>
        (type.GetCustomAttribute<CompilerGeneratedAttribute>() != null || type.Name.StartsWith("<>", StringComparison.Ordinal))
        && (f.Name.StartsWith("<>9", StringComparison.Ordinal) || f.Name.StartsWith('<') && f.Name.Contains(">__", StringComparison.Ordinal) || f.FieldType == type);

    private static bool IsMutableCollection(Type t)
    {
        if (t.IsGenericType && MutableCollections.Contains(t.GetGenericTypeDefinition())) return true;
        return t == typeof(ArrayList) || t == typeof(Hashtable);
    }

    private static string Describe(Type type, FieldInfo f)
    {
        var field = f.Name;
        // The backing field of an auto-property Count is named <Count>k__BackingField and is
        // reported as "Count (property)".
        if (field.StartsWith('<') && field.Contains(">k__BackingField", StringComparison.Ordinal)) field = field[1..field.IndexOf('>')] + " (property)";
        return $"{type.FullName}.{field}";
    }

    /// <summary>
    /// Cuts the arity mark off the name and recurses into the arguments: a Dictionary of string to
    /// List&lt;int&gt; becomes Dictionary&lt;String, List&lt;Int32&gt;&gt;.
    /// </summary>
    private static string Pretty(Type t) => t.IsGenericType ? t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Pretty)) + ">" : t.Name;

    [Fact]
    public void The_check_sees_a_plain_static_and_a_shared_list_but_not_a_slot_or_a_table()
    {
        var fields = typeof(Samples).GetFields(BindingFlags.Static | BindingFlags.NonPublic);
        // Restates the two rules of the assembly walk and shares just IsMutableCollection with it,
        // so a change to the walk's conditions has to be made here as well.
        bool Flagged(string n) { var f = fields.Single(x => x.Name == n); return !f.IsLiteral && (!f.IsInitOnly || IsMutableCollection(f.FieldType)); }
        Assert.True(Flagged(nameof(Samples.Counter)));
        Assert.True(Flagged(nameof(Samples.Shared)));
        Assert.False(Flagged(nameof(Samples.Slot)));
        Assert.False(Flagged(nameof(Samples.Table)));
        Assert.False(Flagged(nameof(Samples.Name)));
    }

#pragma warning disable CS0414, CS0169, CS0649, IDE0044, IDE0051
    /// <summary>
    /// One field per case: Counter can be reassigned, Shared is read-only but its contents can
    /// change, Slot and Table have types that are not listed, and Name is a constant.
    /// </summary>
    private static class Samples
    {
        internal static int Counter;
        internal static readonly List<int> Shared = new();
        internal static readonly PerGame<int> Slot = new();
        internal static readonly string[] Table = ["a", "b"];
        internal const string Name = "n";
    }
#pragma warning restore CS0414, CS0169, CS0649, IDE0044, IDE0051
}
