using System.Reflection;

namespace Burrowly.Autoplay;

/// <summary>The bots that <c>--autoplay NAME</c> can run, found by <see cref="AutoplayAttribute"/>.</summary>
public static class AutoplayBots
{
    private static readonly Lazy<IReadOnlyDictionary<string, Type>> s_all = new(() => Discover(typeof(AutoplayBots).Assembly));

    /// <summary>The bots of this project by name (names ignore case).</summary>
    public static IReadOnlyDictionary<string, Type> All => s_all.Value;

    /// <summary>Finds the bots of several assemblies; two bots with one name are an error.</summary>
    public static Dictionary<string, Type> Discover(params Assembly[] assemblies)
    {
        var bots = new Dictionary<string, Type>(StringComparer.OrdinalIgnoreCase);
        foreach (var assembly in assemblies.Distinct())
        foreach (var type in SafeTypes(assembly))
        {
            var attr = type.GetCustomAttribute<AutoplayAttribute>();
            if (attr == null) continue;
            if (!typeof(IAutoplayBot).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
                throw new InvalidOperationException($"[Autoplay(\"{attr.Name}\")] {type.FullName} must be a concrete IAutoplayBot with a public parameterless constructor");
            if (!bots.TryAdd(attr.Name, type))
                throw new InvalidOperationException($"Two bots are named '{attr.Name}': {bots[attr.Name].FullName} and {type.FullName}");
        }
        return bots;
    }

    /// <summary>
    /// Makes the bot named "NAME" or "NAME:ARGUMENT" (the bot reads its argument from <see cref="AutoplayOptions.Autoplay"/>),
    /// or explains which names exist.
    /// </summary>
    public static IAutoplayBot Create(string name, IReadOnlyDictionary<string, Type>? bots = null)
    {
        bots ??= All;
        var key = KeyOf(name);
        if (!bots.TryGetValue(key, out var type))
        {
            var known = bots.Count == 0 ? "none yet" : string.Join(", ", bots.Keys.Order(StringComparer.Ordinal));
            throw new UnknownBotException($"no autoplay bot named '{key}' (known: {known})");
        }
        return (IAutoplayBot)Activator.CreateInstance(type)!;
    }

    /// <summary>The bot part of "NAME:ARGUMENT".</summary>
    public static string KeyOf(string name)
    {
        var colon = name.IndexOf(':');
        return colon >= 0 ? name[..colon] : name;
    }

    /// <summary>The argument part of "NAME:ARGUMENT", or null.</summary>
    public static string? ArgumentOf(string? name)
    {
        var colon = name?.IndexOf(':') ?? -1;
        return colon >= 0 ? name![(colon + 1)..] : null;
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }
}
