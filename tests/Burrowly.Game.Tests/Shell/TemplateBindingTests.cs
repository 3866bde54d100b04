using System.Collections;
using System.Reflection;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Shell;

/// <summary>
/// Every registered template, built, instantiated and woken as the game does it, binds every control its
/// components hold: a mistyped child path fails here with the template, the owner and the path, instead of
/// leaving a dead control to show up later as a null reference far away.
/// </summary>
public class TemplateBindingTests
{
    /// <summary>
    /// Fields that are legitimately empty in a freshly woken template copy, as "Type.field", each with why.
    /// Everything else of a component type, a game object, a material or a sprite must be set.
    /// </summary>
    private static readonly Dictionary<string, string> Optional = new(StringComparer.Ordinal)
    {
        ["BasePanel.Guidance"] = "only the panels the first-time tour points into have a tour target",
        ["DraggablePuzzleItem.draggingParent"] = "the tray hands each row its drag plane when it makes the row",
        ["DraggablePuzzleItem.dragingView"] = "the tray hands each row its scroll view when it makes the row",
        ["DraggablePuzzleItem.inputDrag"] = "the tray hands each row the scene's drag controller when it makes the row",
        ["PuzzleItem.defaultMaterial"] = "no material means the picture's default one",
        ["BottomPuzzleItem.defaultMaterial"] = "no material means the picture's default one",
        ["DialogueController.Plot"] = "the guidance manager hands the dialogue its plot when it opens it",
        ["GuidanceController.<Target>k__BackingField"] = "the target of the step being shown; none until a step points",
        ["HomePanel._slot"] = "the furniture picked; none until one is pressed",
        ["HomePanel.Light"] = "no highlight material: a picked furniture keeps its own",
        ["MainLoadingPanel.Agetips_pre"] = "the age notice is its own template and is not opened from the loading bar",
    };

    [Fact]
    public void Every_template_binds_every_control_of_its_components()
    {
        using var game = TestGame.Start(new TestGameOptions { NoServer = true });
        game.RunUntilMainMenu();
        var templates = game.Runtime.Services.Templates;
        var canvas = GameObject.Find("Canvas")!.transform;
        var faults = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var path in templates.Paths.OrderBy(p => p, StringComparer.Ordinal).ToList())
        {
            var logged = game.Logs(LogLevel.Error).Count;
            var asset = templates.Load(path);
            if (asset == null)
            {
                faults.AddRange(game.Logs(LogLevel.Error).Skip(logged).Select(l => $"{path}: {l}"));
                faults.Add($"{path}: the template did not build");
                continue;
            }
            var copy = Engine.Core.Object.Instantiate(asset, asset.rectTransform != null ? canvas : null, false);
            game.RunFrames(1);
            // rows and tabs kept switched off in the template wake only when shown: wake them too
            foreach (var t in copy.GetComponentsInChildren<Transform>(true))
                if (!t.gameObject.activeSelf) t.gameObject.SetActive(true);
            game.RunFrames(1);
            faults.AddRange(game.Logs(LogLevel.Error).Skip(logged).Select(l => $"{path}: {l}"));
            foreach (var component in copy.GetComponentsInChildren<Component>(true))
                faults.AddRange(Unbound(component, seen).Select(f => $"{path}: {f} on '{component.gameObject.name}' is not bound"));
            Engine.Core.Object.Destroy(copy);
            game.RunFrames(1);
        }
        // the list of optional fields names only fields some template holds
        faults.AddRange(Optional.Keys.Where(k => !seen.Contains(k)).Select(k => $"the optional field {k} is on no template"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The game's own fields of <paramref name="component"/> that hold no control, as "Type.field".</summary>
    private static IEnumerable<string> Unbound(Component component, HashSet<string> seen)
    {
        var game = typeof(GameSetup).Assembly;
        for (var type = component.GetType(); type != null && type.Assembly == game; type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // runtime state, not part of the template
                if (field.IsDefined(typeof(NonSerializedAttribute))) continue;
                var name = $"{type.Name}.{field.Name}";
                seen.Add(name);
                if (Optional.ContainsKey(name)) continue;
                if (typeof(Engine.Core.Object).IsAssignableFrom(field.FieldType))
                {
                    if (field.GetValue(component) as Engine.Core.Object == null) yield return name;
                }
                else if (field.FieldType != typeof(string) && typeof(IEnumerable).IsAssignableFrom(field.FieldType) && HoldsObjects(field.FieldType))
                {
                    if (field.GetValue(component) is not IEnumerable items) { yield return name; continue; }
                    var i = 0;
                    foreach (var item in items)
                    {
                        if (item as Engine.Core.Object == null) yield return $"{name}[{i}]";
                        i++;
                    }
                }
            }
    }

    private static bool HoldsObjects(Type collection)
    {
        var element = collection.IsArray ? collection.GetElementType()
            : collection.IsGenericType && collection.GetGenericArguments().Length == 1 ? collection.GetGenericArguments()[0] : null;
        return element != null && typeof(Engine.Core.Object).IsAssignableFrom(element);
    }
}
