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
        // the same draw as picking from the list of set points, without making that list on every arrival
        var count = 0;
        foreach (var t in target) if (t != null) count++;
        if (count == 0) return transform.position;
        var pick = Burrowly.Engine.Core.Random.Range(0, count);
        foreach (var t in target)
            if (t != null && pick-- == 0) return t.transform.position;
        return transform.position;
    }
}
