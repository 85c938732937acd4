namespace Stage;

/// <summary>What draws the pictures, in its driver's own words.</summary>
public sealed record GraphicsDevice(string Name, string Vendor, string Version)
{
    public static GraphicsDevice None { get; } = new("None", "None", "None");
}
