using Burrowly.Engine.UI;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>A glow that breathes (grows and brightens, then settles), so it is seen at a glance.</summary>
internal sealed class GlowPulse : ScriptComponent
{
    public float Period = 1.2f;
    private float _t;

    protected override void OnEnable() => _t = 0;

    protected override void Update()
    {
        _t += Time.deltaTime;
        var k = 0.5f + 0.5f * MathF.Sin(_t / Period * MathF.PI * 2);
        transform.localScale = new Vector3(0.9f + 0.3f * k, 0.9f + 0.3f * k, 1);
        if (GetComponent<Image>() is { } image) image.color = image.color.WithAlpha(0.7f + 0.3f * k);
    }
}
