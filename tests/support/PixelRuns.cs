using CsCheck;
using Stage;

namespace Kavor.TestSupport;

/// <summary>Pixels as pictures have them, for code that passes over opaque and clear ones in groups.</summary>
public static class PixelRuns
{
    /// <summary>
    /// Runs of one to nine pixels that are all opaque, all clear or all of one translucency, so that runs fill whole groups
    /// of four or not. Every pixel has a colour of its own, clear ones too.
    /// </summary>
    public static Gen<PackedColor[]> Of(int fewestRuns, int mostRuns)
    {
        var alpha = Gen.OneOf(Gen.Const((byte)0), Gen.Const(byte.MaxValue), Gen.Byte);
        var run = Gen.Select(alpha, Gen.Int[1, 9], (a, length) =>
            Gen.Select(Gen.Byte, Gen.Byte, Gen.Byte, (r, g, b) => new PackedColor(r, g, b, a)).Array[length]);
        return run.SelectMany(static runs => runs).Array[fewestRuns, mostRuns]
            .Select(static runs => runs.SelectMany(static pixel => pixel).ToArray());
    }
}
