namespace Stage;

/// <summary>A drawn shape that matched its template.</summary>
/// <param name="Distance">How far it strayed at worst, as a part of its radius.</param>
public readonly record struct ShapeGesture(ShapeTemplate Template, float Distance);

/// <summary>A component that hears the <see cref="ShapeRecognizer"/> on its own scene object.</summary>
public interface IGestureHandler
{
    /// <summary>A stroke begins.</summary>
    void OnFingerDown(InputEvent finger);

    void OnCustomGesture(ShapeGesture gesture);
}
