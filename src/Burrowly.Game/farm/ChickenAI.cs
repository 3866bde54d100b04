namespace Burrowly.Game.Farm;

/// <summary>One chicken: walks to a random point of its controller, then picks another, for ever.</summary>
public sealed class ChickenAI : PathWalker
{
    public const float Arrival = 0.01f;

    [NonSerialized] public Vector3 target;
    private ChickenController? _controller;

    protected override float ArrivalDistance => Arrival;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody2D>();
        _controller = GetComponentInParent<ChickenController>();
        if (_controller != null)
        {
            var p = _controller.RandomPos();
            if (rb != null) rb.position = p; else transform.position = p;
        }
        ChangePos();
    }

    public void ChangePos()
    {
        target = _controller != null ? _controller.RandomPos() : transform.position;
        target.z = 0;
        RequestPath(target);
    }

    /// <summary>Sends the chicken to a given point (the next arrival picks random points again).</summary>
    public void WalkTo(Vector3 point)
    {
        target = new Vector3(point.x, point.y, 0);
        path = null;
        RequestPath(target, replace: true);
    }

    protected override void Arrived()
    {
        path = null;
        ArrivedCount++;
        ChangePos();
    }

    /// <summary>Destinations reached so far.</summary>
    [NonSerialized] public int ArrivedCount;
}
