namespace Stage;

/// <summary>How a video's picture is laid on a texture of another size. What it leaves uncovered is black.</summary>
public enum VideoAspect
{
    /// <summary>As large as it fits, keeping its shape.</summary>
    FitInside,

    /// <summary>Over the whole texture, whatever that does to its shape.</summary>
    Stretch,

    /// <summary>In the middle, pixel for pixel, cut off where it is too large.</summary>
    NoScaling,
}
