/*
 * Holds a body's settings and velocity, which Integrate reads to move it. Position and rotation
 * have no storage of their own: they read and write the transform, so setting them moves the
 * object at once.
 */
namespace Burrowly.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A body: dynamic bodies move under gravity, forces and drag; every body's colliders report contacts
/// (see <see cref="PhysicsWorld2D"/>).
/// </summary>
public sealed partial class Rigidbody2D : Behaviour
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float gravityScale = 1f;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool simulated = true;
    public bool freezeRotation;
    public Vector2 velocity;
    public float angularVelocity;
    /// <summary>
    /// Setting false always selects Dynamic, even on a Static body.
    /// </summary>
    public bool isKinematic { get => bodyType == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }
    /// <summary>
    /// Keeps the transform's z, so 2D movement does not change depth.
    /// </summary>
    public Vector2 position { get => transform.position; set => transform.position = new Vector3(value.x, value.y, transform.position.z); }
    /// <summary>
    /// Writing resets the x and y angles to zero.
    /// </summary>
    public float rotation { get => transform.eulerAngles.z; set => transform.eulerAngles = new Vector3(0, 0, value); }
    public void MovePosition(Vector2 p) => position = p;
    public void MoveRotation(float angle) => rotation = angle;
}
