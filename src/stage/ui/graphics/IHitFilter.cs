using System.Numerics;

namespace Stage.UI;

/// <summary>A component that narrows where the graphic on its node is hit.</summary>
public interface IHitFilter
{
    /// <summary>Asked for points inside the graphic's rectangle. The camera is the canvas's, and often none.</summary>
    bool AcceptsHit(Vector2 screenPoint, Camera? camera);
}
