namespace PorcelainPanic.Engine;

public interface IRandom
{
    /// <summary>A uniform float between the two bounds; either end may come out, whichever is larger.</summary>
    float Range(float a, float b);
    /// <summary>A uniform int from 0 below <paramref name="n"/>; 0 when n is 0 or less.</summary>
    int Below(int n);
}

public sealed class SeededRandom : IRandom
{
    private const int Steps = 1 << 24;
    private readonly Random _r;
    public SeededRandom(int seed) => _r = new Random(seed);
    public SeededRandom() => _r = new Random();

    public float Range(float a, float b)
    {
        var t = _r.Next(0, Steps + 1) / (float)Steps; // both ends reachable
        return a + (b - a) * t;
    }

    public int Below(int n) => n <= 0 ? 0 : _r.Next(n);
}
