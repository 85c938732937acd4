namespace Stage;

/// <summary>What draws the pictures, in its driver's own words.</summary>
public sealed record GraphicsDevice(string Name, string Vendor, string Version)
{
    public static GraphicsDevice None { get; } = new("None", "None", "None");

    /// <summary>How many refreshes of the display a picture waits for; null when the driver does not tell.</summary>
    public int? SwapInterval { get; init; }
}
