namespace Burrowly.Game.Shell;

/// <summary>
/// Finds the children a panel or controller wires itself to, by path under its own object. A path that names no
/// object, or an object without the wanted component, is an error line that names the owner, the path and the
/// type, so a mistyped path shows up in the log and in the template tests instead of as a dead control.
/// </summary>
public static class ChildBinding
{
    /// <summary>The component of type <typeparamref name="T"/> on the child at <paramref name="path"/>, or null (logged).</summary>
    public static T? Bind<T>(this Component owner, string path) where T : class
    {
        var child = owner.transform.Find(path);
        if (child == null)
        {
            Debug.LogError(MissingMessage(owner, path, null));
            return null;
        }
        if (typeof(T) == typeof(Transform) || typeof(T) == typeof(RectTransform)) return child as T ?? Report<T>(owner, path);
        if (typeof(T) == typeof(GameObject)) return child.gameObject as T;
        return child.GetComponent<T>() ?? Report<T>(owner, path);
    }

    /// <summary>The child object at <paramref name="path"/>, or null (logged).</summary>
    public static GameObject? BindObject(this Component owner, string path) => owner.Bind<Transform>(path)?.gameObject;

    private static T? Report<T>(Component owner, string path) where T : class
    {
        Debug.LogError(MissingMessage(owner, path, typeof(T)));
        return null;
    }

    /// <summary>The error line for a missing child: "GradePanel on 'Grade': no child \"GradeUi/Back\"".</summary>
    public static string MissingMessage(Component owner, string path, Type? wanted) =>
        wanted == null
            ? $"{owner.GetType().Name} on '{owner.gameObject.name}': no child \"{path}\""
            : $"{owner.GetType().Name} on '{owner.gameObject.name}': the child \"{path}\" has no {wanted.Name}";
}
