namespace DAdev.Math;

/// <summary>Shapes for collision tests.</summary>
public static class XCollision
{
    /// <summary>A circle in a plane.</summary>
    public struct Sphere(XVector2F center, float radius)
    {
        public XVector2F center = center;
        public float radius = radius;
    }
}
