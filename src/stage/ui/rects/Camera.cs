using System.Numerics;

namespace Stage.UI;

/// <summary>The viewpoint that a canvas may name for its events.</summary>
public class Camera : Component
{
    /// <summary>Stage's world is flat and lies on the screen, a unit for each pixel, so only the depth is dropped.</summary>
    public Vector3 ScreenToWorld(Vector3 screenPoint) => screenPoint with { Z = 0 };
}
