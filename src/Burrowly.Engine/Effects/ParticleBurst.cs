namespace Burrowly.Engine.Effects;

/// <summary>
/// A burst of small pictures flying out from the object: each has a speed and direction, gravity, spin, a size
/// that shrinks and an alpha that fades over its lifetime. Randomness comes from a seed, so a burst can be replayed
/// exactly. On a canvas the particles are child images; in the world they are child sprite renderers. Sizes, speeds
/// and gravity are in layout units either way (a world unit is 100 of them).
/// </summary>
public sealed class ParticleBurst : ScriptComponent
{
    public const string ParticlesRootName = "[Particles]";

    /// <summary>Resource path of the particle picture (used when <see cref="sprite"/> is not set).</summary>
    public string spritePath = "UI/Sparkle";
    public Sprite? sprite;
    /// <summary>Particles per burst.</summary>
    public int count = 12;
    /// <summary>Seconds each particle lives, ± <see cref="lifetimeRandom"/> (a fraction).</summary>
    public float lifetime = 0.6f;
    public float lifetimeRandom = 0.25f;
    /// <summary>Start speed in units per second, ± <see cref="speedRandom"/> (a fraction).</summary>
    public float speed = 500f;
    public float speedRandom = 0.35f;
    /// <summary>Direction of the burst in degrees (0 = right, 90 = up) and the cone around it (360 = all round).</summary>
    public float direction = 90f;
    public float spread = 360f;
    /// <summary>Acceleration along y in units per second² (negative falls).</summary>
    public float gravity = -900f;
    /// <summary>Slowing of the speed per second (0 = none, 1 = stops in about a second).</summary>
    public float drag = 0.6f;
    /// <summary>Spin in degrees per second, drawn between the two values.</summary>
    public float spinMin = -360f;
    public float spinMax = 360f;
    /// <summary>Start size in units, ± <see cref="sizeRandom"/> (a fraction); the size ends at <see cref="endScale"/> of it.</summary>
    public float startSize = 44f;
    public float sizeRandom = 0.35f;
    public float endScale = 0.3f;
    public Color startColor = Color.white;
    /// <summary>Fraction of the lifetime after which the particle fades to transparent.</summary>
    public float fadeStart = 0.45f;
    /// <summary>Distance from the centre at which particles appear.</summary>
    public float startRadius;
    /// <summary>Fixed seed for repeatable bursts; 0 draws one from the game's random source on each play.</summary>
    public int seed;
    public bool playOnAwake = true;
    /// <summary>Destroy the object once the burst is over.</summary>
    public bool autoDestroy = true;
    /// <summary>Emit a new burst every <see cref="loopInterval"/> seconds until stopped.</summary>
    public bool loop;
    public float loopInterval = 1f;
    public bool useUnscaledTime;
    /// <summary>World particles only: where they sort.</summary>
    public string sortingLayerName = "Default";
    public int sortingOrder;

    /// <summary>Raised once when the last particle of a non-looping burst has gone.</summary>
    public event Action? Finished;

    private struct Particle
    {
        public Vector2 position, velocity;
        public float rotation, spin, age, life, size;
        public bool alive;
    }

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private Image?[] _images = [];
    [NonSerialized] private SpriteRenderer?[] _renderers = [];
    [NonSerialized] private Transform? _root;
    [NonSerialized] private System.Random? _random;
    [NonSerialized] private bool _playing;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _sinceBurst;
    [NonSerialized] private Sprite? _loaded;
    [NonSerialized] private bool _spriteTried;

    public bool isPlaying => _playing;
    public bool isStopped => !_playing;
    public bool isEmitting => _emitting;

    public int particleCount
    {
        get { var n = 0; foreach (var p in _particles) if (p.alive) n++; return n; }
    }

    protected override void Start()
    {
        if (playOnAwake && !_playing) Play();
    }

    /// <summary>Starts a burst (again, from the start, if one is running).</summary>
    public void Play()
    {
        _random = new System.Random(seed != 0 ? seed : Random.Range(1, int.MaxValue));
        Clear();
        _playing = true;
        _emitting = true;
        _sinceBurst = 0f;
        Emit(count);
    }

    /// <summary>Stops emitting; live particles finish unless <paramref name="clear"/> is set.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) { Clear(); Finish(); }
    }

    public void Clear()
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            _particles[i].alive = false;
            Hide(i);
        }
    }

    /// <summary>Adds <paramref name="n"/> particles now.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureRoot();
        _random ??= new System.Random(seed != 0 ? seed : Random.Range(1, int.MaxValue));
        var r = _random;
        float Spread(float v, float fraction) => v * (1f + fraction * (float)(r.NextDouble() * 2 - 1));
        for (var k = 0; k < n; k++)
        {
            var slot = FreeSlot();
            var angle = (direction + spread * ((float)r.NextDouble() - 0.5f)) * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _particles[slot] = new Particle
            {
                position = dir * startRadius,
                velocity = dir * MathF.Max(0f, Spread(speed, speedRandom)),
                rotation = (float)r.NextDouble() * 360f,
                spin = spinMin + (spinMax - spinMin) * (float)r.NextDouble(),
                life = MathF.Max(0.05f, Spread(lifetime, lifetimeRandom)),
                size = MathF.Max(1f, Spread(startSize, sizeRandom)),
                alive = true,
            };
            Show(slot);
        }
        _playing = true;
    }

    private int FreeSlot()
    {
        for (var i = 0; i < _particles.Length; i++) if (!_particles[i].alive) return i;
        var old = _particles.Length;
        Array.Resize(ref _particles, Math.Max(4, old * 2));
        Array.Resize(ref _images, _particles.Length);
        Array.Resize(ref _renderers, _particles.Length);
        return old;
    }

    private void EnsureRoot()
    {
        if (_root) return;
        var stale = transform.Find(ParticlesRootName);
        if (stale != null) DestroyImmediate(stale.gameObject); // copied from a template
        if (IsUi)
        {
            var go = GameObject.CreateUI(ParticlesRootName, transform);
            ((RectTransform)go.transform).sizeDelta = Vector2.zero;
            _root = go.transform;
        }
        else
        {
            var go = new GameObject(ParticlesRootName);
            go.transform.SetParent(transform, false);
            _root = go.transform;
        }
    }

    private bool IsUi => transform is RectTransform;

    private Transform? ObjectOf(int slot) =>
        _images[slot] is { } img && img ? img.transform : _renderers[slot] is { } sr && sr ? sr.transform : null;

    private void Hide(int slot)
    {
        var t = ObjectOf(slot);
        if (t != null) t.gameObject.SetActive(false);
    }

    private Sprite? ParticleSprite()
    {
        if (sprite != null) return sprite;
        if (!_spriteTried)
        {
            _spriteTried = true;
            if (!string.IsNullOrEmpty(spritePath))
            {
                _loaded = Resources.Load<Sprite>(spritePath);
                if (_loaded == null) Debug.LogWarning($"Particle picture '{spritePath}' is missing; the burst draws plain squares");
            }
        }
        return _loaded;
    }

    private void Show(int slot)
    {
        var t = ObjectOf(slot);
        if (t == null)
        {
            if (IsUi)
            {
                var go = GameObject.CreateUI("p" + slot, _root);
                var img = go.AddComponent<Image>();
                img.raycastTarget = false;
                img.sprite = ParticleSprite();
                _images[slot] = img;
                t = go.transform;
            }
            else
            {
                var go = new GameObject("p" + slot);
                go.transform.SetParent(_root, false);
                var sr = go.AddComponent<SpriteRenderer>();
                sr.sprite = ParticleSprite();
                sr.sortingLayerName = sortingLayerName;
                sr.sortingOrder = sortingOrder;
                _renderers[slot] = sr;
                t = go.transform;
            }
        }
        t.gameObject.SetActive(true);
        Place(slot);
    }

    private void Place(int slot)
    {
        ref var p = ref _particles[slot];
        var t = p.life <= 0f ? 1f : Mathf.Clamp01(p.age / p.life);
        var size = p.size * Mathf.LerpUnclamped(1f, endScale, t);
        var alpha = t <= fadeStart ? 1f : 1f - Mathf.InverseLerp(fadeStart, 1f, t);
        var color = startColor.WithAlpha(startColor.a * alpha);
        if (_images[slot] is { } img && img)
        {
            var rt = (RectTransform)img.transform;
            rt.anchoredPosition = p.position;
            rt.sizeDelta = new Vector2(size, size);
            rt.localEulerAngles = new Vector3(0, 0, p.rotation);
            img.color = color;
        }
        else if (_renderers[slot] is { } sr && sr)
        {
            const float unitsPerWorld = 100f;
            var tr = sr.transform;
            tr.localPosition = new Vector3(p.position.x / unitsPerWorld, p.position.y / unitsPerWorld, 0f);
            tr.localEulerAngles = new Vector3(0, 0, p.rotation);
            var natural = sr.sprite != null ? sr.sprite.WorldSize.x * unitsPerWorld : size;
            var k = natural > 0f ? size / natural : 1f;
            tr.localScale = new Vector3(k, k, 1f);
            sr.color = color;
        }
    }

    protected override void Update()
    {
        if (!_playing) return;
        var dt = useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Step(dt);
    }

    private void Step(float dt)
    {
        var alive = 0;
        var damp = MathF.Max(0f, 1f - drag * dt);
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.alive) continue;
            p.age += dt;
            if (p.age >= p.life)
            {
                p.alive = false;
                Hide(i);
                continue;
            }
            p.velocity = new Vector2(p.velocity.x * damp, p.velocity.y * damp + gravity * dt);
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            Place(i);
            alive++;
        }
        if (_emitting && loop)
        {
            _sinceBurst += dt;
            if (_sinceBurst >= MathF.Max(0.05f, loopInterval)) { _sinceBurst = 0f; Emit(count); alive += count; }
        }
        else _emitting = false;
        if (alive == 0 && !_emitting) Finish();
    }

    private void Finish()
    {
        if (!_playing) return;
        _playing = false;
        _emitting = false;
        try { Finished?.Invoke(); }
        catch (Exception e) { Debug.LogError($"Particle burst finish handler failed: {e}"); }
        if (autoDestroy) Destroy(gameObject);
    }
}
