using System.Numerics;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>Assertions on vectors that allow for rounding.</summary>
public static class VectorAsserts
{
    extension(Assert)
    {
        /// <summary>Fails unless the two lie within a hundredth of a unit of each other.</summary>
        public static void Near(Vector4 expected, Vector4 actual) =>
            Assert.True(Vector4.Distance(expected, actual) < 0.01f, $"Expected {expected}, found {actual}.");

        public static void Near(Vector2 expected, Vector2 actual) => Assert.Near(expected.AsVector4(), actual.AsVector4());
    }
}
