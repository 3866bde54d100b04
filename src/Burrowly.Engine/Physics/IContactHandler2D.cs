namespace Burrowly.Engine.Physics;

/// <summary>One touch between two colliders, as the handler on <see cref="otherCollider"/>'s object sees it.</summary>
public readonly record struct Contact2D(Collider2D collider, Collider2D otherCollider)
{
    /// <summary>The object touched (the other side).</summary>
    public GameObject gameObject => collider.gameObject;
    public Rigidbody2D? rigidbody => collider.attachedRigidbody;
}

/// <summary>Components that want to know when their object's colliders start and stop touching others.</summary>
public interface IContactHandler2D
{
    /// <summary>A contact began; <see cref="Contact2D.collider"/> is the other collider.</summary>
    void OnContactBegin(Contact2D contact);
    /// <summary>The two colliders no longer touch (or one of them went away).</summary>
    void OnContactEnd(Contact2D contact);
}
