namespace DAdev.Utils;

/// <summary>A seedable generator whose whole state is one integer. Ranges take their bounds in either order.</summary>
public abstract class RandomBase(int seed)
{
    const float DrawToUnit = 1f / (1L << 31);

    protected int seed = seed;

    /// <summary>Seeds from the device clock.</summary>
    protected RandomBase() : this(unchecked((int)(DateTime.Now.Ticks / TimeSpan.TicksPerSecond)))
    {
    }

    public int GetSeed() => seed;

    public void SetSeed(int seed) => this.seed = seed;

    /// <summary>The next draw, which is never negative.</summary>
    public abstract int RandomInt();

    /// <summary>A value from 0 to 1; the largest draws round up to exactly 1.</summary>
    public float RandomFloat() => RandomInt() * DrawToUnit;

    /// <summary>A value from 0 to just below 1.</summary>
    public double RandomDouble() => RandomInt() / (double)int.MaxValue;

    /// <summary>A value between the bounds, both included. Equal bounds take no draw.</summary>
    public int RandomValue(int v1, int v2) =>
        v1 == v2 ? v1 : (int)(int.Min(v1, v2) + RandomInt() % (long.Abs((long)v2 - v1) + 1));

    public float RandomValue(float v1, float v2) => v1 == v2 ? v1 : RandomFloat() * float.Abs(v2 - v1) + float.Min(v1, v2);

    public double RandomValue(double v1, double v2) => v1 == v2 ? v1 : RandomDouble() * double.Abs(v2 - v1) + double.Min(v1, v2);
}
