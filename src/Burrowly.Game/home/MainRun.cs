namespace Burrowly.Game.Home;

/// <summary>
/// The edge of the placement area: a copy of the first-floor floor picture. Furniture being placed (tagged
/// "PutFurniture") that touches it is out of bounds.
/// </summary>
public sealed class MainRun : ScriptComponent, IContactHandler2D
{
    public const string FloorObject = "1lou_di_can";
    public const string PutTag = "PutFurniture";

    private static readonly PerGame<bool> s_isPutBouns = new();
    public static bool IsPutBouns { get => s_isPutBouns.Value; set => s_isPutBouns.Value = value; }

    /// <summary>Takes over the picture and world position of the first-floor floor.</summary>
    public void Run()
    {
        var floor = CreateHomeScence.Instance != null && CreateHomeScence.Instance.HomeObjectDic.TryGetValue(FloorObject, out var f) ? f : GameObject.Find(FloorObject);
        if (floor == null)
        {
            Debug.LogError($"MainRun : \"{FloorObject}\" is not in the home");
            return;
        }
        var source = floor.GetComponent<SpriteRenderer>();
        var own = GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        own.sprite = source?.sprite;
        own.sortingLayerName = source?.sortingLayerName ?? "Default";
        // the edge is felt, not seen: the floor itself is already drawn
        own.color = new Color(1, 1, 1, 0);
        transform.position = floor.transform.position;
        transform.localScale = floor.transform.lossyScale;
        if (GetComponent<PolygonCollider2D>() is { } old) Destroy(old);
        var edge = gameObject.AddComponent<PolygonCollider2D>();
        edge.isTrigger = true;
    }

    public void OnContactBegin(Contact2D contact)
    {
        if (!contact.gameObject.CompareTag(PutTag)) return;
        Debug.LogError("家具碰到边界" + contact.gameObject.name);
        IsPutBouns = true;
    }

    public void OnContactEnd(Contact2D contact)
    {
        if (!contact.gameObject.CompareTag(PutTag)) return;
        Debug.LogError("家具离开边界" + contact.gameObject.name);
        IsPutBouns = false;
    }
}
