namespace Kavor.Devices;

/// <summary>The cut-out in a screen. The default value is a screen without one.</summary>
/// <param name="Size">Its thickness in pixels.</param>
public readonly record struct Notch(int Size, bool AtBottom = false)
{
    public bool Exists => Size > 0;
}
