/*
 * Creates the chickens and supplies their destinations. Init clones the template beneath this
 * transform, where each ChickenAI finds the controller through its parents and calls RandomPos for
 * its next point.
 */
using Burrowly.Engine;

namespace Burrowly.Game.Farm;

/// <summary>Creates the flock and owns the points the chickens wander between.</summary>
public sealed class ChickenController : ScriptComponent
{
    public GameObject? Chicken;
    public GameObject?[] target = [];
    public int chicken = 5;

    public void Init()
    {
        if (Chicken == null) { Debug.LogError("ChickenController: no chicken template"); return; }
        for (var i = 0; i < chicken; i++)
        {
            var c = Instantiate(Chicken, transform, false);
            c.name = "Chicken" + (i + 1);
            c.SetActive(true);
        }
    }

    /// <summary>A uniformly random destination point.</summary>
    public Vector3 RandomPos()
    {
        // Empty slots are removed before drawing; with no points left, the controller's own
        // position is used.
        var points = target.Where(t => t != null).ToArray();
        if (points.Length == 0) return transform.position;
        return points[Burrowly.Engine.Random.Range(0, points.Length)]!.transform.position;
    }
}
