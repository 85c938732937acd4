namespace DAdev.Utils;

/// <summary>The minimal standard Park-Miller generator, masked: it takes the same steps as the packet key stream.</summary>
public class XRandom : RandomBase
{
    public const int a = PkCodeUtils.rA;
    public const int m = int.MaxValue;
    public const int q = PkCodeUtils.rQ;
    public const int r = m % a;
    public const int mask = PkCodeUtils.rMask;

    public XRandom()
    {
    }

    public XRandom(int seed) : base(seed)
    {
    }

    public override int RandomInt() => seed = PkCodeUtils.GetRandom(seed);
}
