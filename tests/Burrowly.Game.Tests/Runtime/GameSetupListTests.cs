/*
 * Compares the fixed lists in GameSetup with what reflection finds in its assembly, so a marked
 * method that is missing, listed twice or listed wrongly fails a test.
 */
using System.Reflection;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Tests.Runtime;

/// <summary>The game's fixed lists of template sets and scenes hold every marked method, in the walk's order.</summary>
public class GameSetupListTests
{
    private static readonly BindingFlags StaticMethods = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Reflection promises no order, so the methods are sorted ordinally by type name and then by
    /// method name, which does not depend on culture.
    /// </summary>
    private static List<MethodInfo> Marked<T>() where T : Attribute =>
        typeof(GameSetup).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(StaticMethods))
            .Where(m => m.GetCustomAttribute<T>() != null)
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(m => m.Name, StringComparer.Ordinal)
            .ToList();

    [Fact]
    public void Every_template_set_is_registered_once_in_the_order_of_its_type_name() =>
        Assert.Equal(Marked<TemplateSetAttribute>(), GameSetup.TemplateSets.Select(d => d.Method));

    [Fact]
    public void Every_scene_builder_is_registered_under_its_marked_index_and_name()
    {
        // Both sides are sorted by index, so the order of the scene list itself is free, while
        // index, name and method must match.
        var marked = Marked<GameSceneAttribute>()
            .Select(m => (m.GetCustomAttribute<GameSceneAttribute>()!.Index, m.GetCustomAttribute<GameSceneAttribute>()!.Name, m))
            .OrderBy(s => s.Index).ToList();
        var listed = GameSetup.SceneBuilders.Select(s => (s.Index, s.Name, s.Build.Method)).OrderBy(s => s.Index).ToList();
        Assert.Equal(marked, listed);
    }
}
