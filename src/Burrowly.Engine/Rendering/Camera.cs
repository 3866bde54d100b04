namespace Burrowly.Engine.Rendering;

public enum CameraClearFlags { Skybox = 1, SolidColor = 2, Depth = 3, Nothing = 4 }

/// <summary>
/// An orthographic 2D camera. The screen is the 1080×1920 reference canvas; with the default size 9.6 one world unit
/// is 100 screen pixels. Screen points have their origin at the bottom-left; the camera's position is the screen centre.
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    public float orthographicSize = 9.6f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    public float depth;
    public int cullingMask = -1;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    private static readonly PerGame<Camera?> s_main = new();
    private static readonly PerGame<(int Version, Camera? Found)> s_found = new(() => (-1, null));

    /// <summary>Where a world point appears on screen through the main camera.</summary>
    internal static readonly Func<Vector3, Vector2?> MainWorldToScreen = world => main is { } cam ? (Vector2)cam.WorldToScreenPoint(world) : null;

    /// <summary>The screen's fixed portrait aspect (width / height).</summary>
    public float aspect => (float)Screen.ReferenceWidth / Screen.ReferenceHeight;
    public int pixelWidth => Screen.ReferenceWidth;
    public int pixelHeight => Screen.ReferenceHeight;
    public Rect pixelRect => new(0, 0, pixelWidth, pixelHeight);
    public Rect rect => new(0, 0, 1, 1);

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.ReferenceHeight / (2f * MathF.Max(1e-4f, orthographicSize));

    /// <summary>
    /// The enabled camera tagged "MainCamera" (or, when none is tagged, the first enabled camera), found in the live
    /// scene tree and cached while it stays valid.
    /// </summary>
    public static Camera? main
    {
        get
        {
            var c = s_main.Value;
            if (c != null && c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            // without a tagged camera the search would run on every call: its answer holds while the tree is unchanged
            var rt = EngineRuntime.Current;
            if (rt != null)
            {
                var known = s_found.Value;
                if (known.Version != rt.TreeVersion) s_found.Value = known = (rt.TreeVersion, Find());
                c = known.Found;
            }
            else c = Find();
            s_main.Value = c;
            return c;
        }
    }

    public static Camera[] allCameras => Object.FindObjectsOfType<Camera>().Where(c => c.isActiveAndEnabled).ToArray();

    private static Camera? Find()
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return null;
        Camera? first = null;
        foreach (var r in rt.RootList)
        {
            if (r._destroyed || r.IsPrefabAsset) continue;
            var found = Search(r.transform, ref first);
            if (found != null) return found;
        }
        return first;
    }

    private static Camera? Search(Transform t, ref Camera? first)
    {
        if (!t.gameObject.activeSelf) return null;
        foreach (var c in t.gameObject._components)
            if (c is Camera cam && cam.enabled && !cam._destroyed)
            {
                if (cam.CompareTag("MainCamera")) return cam;
                first ??= cam;
            }
        foreach (var ch in t._children)
        {
            var f = Search(ch, ref first);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>World → screen: the camera's inverse transform, scaled to pixels, centred on the screen.</summary>
    public Matrix2D WorldToScreenMatrix
    {
        get
        {
            var ppu = PixelsPerUnit;
            var view = transform.WorldToLocal;
            return new Matrix2D(ppu, 0, 0, ppu, Screen.ReferenceWidth / 2f, Screen.ReferenceHeight / 2f) * view;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToScreenMatrix.MultiplyPoint(world);
        return new Vector3(p.x, p.y, world.z - transform.position.z);
    }

    /// <summary>Screen → world; the z of the input is the distance in front of the camera; a larger z is farther away.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = WorldToScreenMatrix.Inverse().MultiplyPoint(screen);
        return new Vector3(p.x, p.y, transform.position.z + screen.z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.x * pixelWidth, v.y * pixelHeight, v.z);
    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.x / pixelWidth, s.y / pixelHeight, s.z);

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect WorldViewRect
    {
        get
        {
            var inv = WorldToScreenMatrix.Inverse();
            return Rendering.DrawEmitter.Bounds2D(inv, new Rect(0, 0, pixelWidth, pixelHeight));
        }
    }
}
