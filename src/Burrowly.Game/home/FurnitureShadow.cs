namespace Burrowly.Game.Home;

/// <summary>A furniture's footprint while it is placed: red over other furniture, blue when clear.</summary>
public sealed class FurnitureShadow : ScriptComponent, IContactHandler2D
{
    public const string FurnitureTag = "Furniture";

    public void OnContactBegin(Contact2D contact)
    {
        if (!contact.gameObject.CompareTag(FurnitureTag)) return;
        Debug.LogError("家具位置重叠");
        Tint(Color.red);
    }

    public void OnContactEnd(Contact2D contact)
    {
        if (!contact.gameObject.CompareTag(FurnitureTag)) return;
        Debug.Log("家具分离");
        Tint(Color.blue);
    }

    private void Tint(Color c)
    {
        if (GetComponent<SpriteRenderer>() is { } r) r.color = c;
    }
}
