namespace Burrowly.Engine.Effects;

/// <summary>Ready settings for the game's bursts (sizes and speeds in layout units).</summary>
public static class ParticlePresets
{
    /// <summary>A small ring of sparkles under a tap; gone in about half a second.</summary>
    public static ParticleBurst ClickSparkle(ParticleBurst b)
    {
        b.spritePath = "UI/Sparkle";
        b.count = 8;
        b.lifetime = 0.45f; b.lifetimeRandom = 0.2f;
        b.speed = 420f; b.speedRandom = 0.3f;
        b.direction = 90f; b.spread = 360f;
        b.gravity = -300f; b.drag = 2.5f;
        b.startSize = 36f; b.sizeRandom = 0.3f; b.endScale = 0.2f;
        b.fadeStart = 0.4f; b.startRadius = 12f;
        b.loop = false; b.autoDestroy = true;
        return b;
    }

    /// <summary>Golden stars bursting from a found object, falling a little as they fade.</summary>
    public static ParticleBurst FindBurst(ParticleBurst b)
    {
        b.spritePath = "UI/Star";
        b.count = 14;
        b.lifetime = 0.8f; b.lifetimeRandom = 0.25f;
        b.speed = 650f; b.speedRandom = 0.35f;
        b.direction = 90f; b.spread = 360f;
        b.gravity = -900f; b.drag = 1.2f;
        b.spinMin = -420f; b.spinMax = 420f;
        b.startSize = 48f; b.sizeRandom = 0.35f; b.endScale = 0.35f;
        b.fadeStart = 0.5f; b.startRadius = 20f;
        b.loop = false; b.autoDestroy = true;
        return b;
    }

    /// <summary>Gentle sparkles rising around a badge until stopped (the grade-up hint).</summary>
    public static ParticleBurst BadgeTwinkle(ParticleBurst b)
    {
        b.spritePath = "UI/Sparkle";
        b.count = 3;
        b.lifetime = 1.2f; b.lifetimeRandom = 0.3f;
        b.speed = 60f; b.speedRandom = 0.5f;
        b.direction = 90f; b.spread = 120f;
        b.gravity = 0f; b.drag = 0.2f;
        b.spinMin = -90f; b.spinMax = 90f;
        b.startSize = 30f; b.sizeRandom = 0.4f; b.endScale = 0.5f;
        b.fadeStart = 0.3f; b.startRadius = 50f;
        b.loop = true; b.loopInterval = 0.4f; b.autoDestroy = false;
        return b;
    }
}
