namespace Burrowly.Engine.Core;

/// <summary>The running game's random source; seeded from the command line or a test for repeatable runs.</summary>
public static class Random
{
    // outside a game there is nothing to repeat: the shared source serves
    private static System.Random R => EngineRuntime.Current?.Random ?? System.Random.Shared;

    /// <summary>Reseeds the running game's source.</summary>
    public static void InitState(int seed)
    {
        if (EngineRuntime.Current is { } rt) rt.Random = new System.Random(seed);
    }

    /// <summary>Float in [min, max] inclusive.</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    /// <summary>Integer in [min, max) — max excluded, like the engine's integer range.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    public static float value => (float)R.NextDouble();
    public static Vector2 insideUnitCircle { get { var a = value * MathF.PI * 2; var r = MathF.Sqrt(value); return new(MathF.Cos(a) * r, MathF.Sin(a) * r); } }
}
