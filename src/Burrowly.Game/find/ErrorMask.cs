/*
 * Plays short on-screen effects. ErrorMask is a chain started by show, in which each step leads to
 * the next, so the object destroys itself after about 0.8 s (0.1 + 0.5 + 0.2). ClickParticle polls
 * the mouse and places a prefab copy at the press.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Find;

/// <summary>A mark that pops up and vanishes.</summary>
public sealed class ErrorMask : ScriptComponent
{
    public void show() => SAUtil.DoScale(transform, Vector3.one * 1.5f, 0.1f, WaitToHide);

    /// <summary>
    /// Invoke finds hide by its name, so hide must stay free of parameters.
    /// </summary>
    public void WaitToHide() => Invoke(nameof(hide), 0.5f);

    public void hide() => SAUtil.DoScale(transform, Vector3.zero, 0.2f, destory);

    public void destory() => Destroy(gameObject);
}

/// <summary>A small effect under every tap of the home scene.</summary>
public sealed class ClickParticle : ScriptComponent
{
    public GameObject? ClickParticlePrefeb;
    public bool needShow;

    protected override void Update()
    {
        if (!needShow || ClickParticlePrefeb == null || !Input.GetMouseButtonDown(0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = Input.mousePosition;
        var world = cam.ScreenToWorldPoint(new Vector3(p.x, p.y, 10));
        var fx = Instantiate(ClickParticlePrefeb);
        fx.SetActive(true);
        fx.transform.position = new Vector3(world.x, world.y, 0);
    }
}
