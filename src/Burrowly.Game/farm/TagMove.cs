/*
 * Moves the marker to a random entry of tags and records its index in path; a null entry still
 * sets ismove but leaves the position unchanged.
 */
namespace Burrowly.Game.Farm;

/// <summary>The rabbit's destination marker: jumps between the garden's waypoints.</summary>
public sealed class TagMove : ScriptComponent
{
    public GameObject?[] tags = [];
    [NonSerialized] public bool ismove;
    [NonSerialized] public int path;

    public void ChangePos()
    {
        if (tags.Length == 0) return;
        path = Burrowly.Engine.Core.Random.Range(0, tags.Length);
        ismove = true;
        if (tags[path] is { } t) transform.position = t.transform.position;
    }
}
