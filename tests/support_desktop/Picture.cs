using System.Numerics;
using Stage;
using Stage.Desktop;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>Pixels that were really drawn, addressed like the screen: from the lower left.</summary>
public sealed class Picture(int width, int height, PackedColor[] pixels)
{
    public int Width => width;

    public int Height => height;

    public PackedColor this[int x, int y] => pixels[y * width + x];

    public PackedColor this[Vector2 point] => this[(int)point.X, (int)point.Y];

    /// <summary>Draws the last frame with the desktop's renderer. It needs no display, so a headless test can look too.</summary>
    public static Picture OfLastFrame() => Of(Renderer.DrawList);

    public static Picture Of(DrawList list)
    {
        // SDL is one per process, while this class is one per isolated test: lock on something that they all share.
        lock (AppDomain.CurrentDomain)
        {
            using var window = new Window(new WindowSettings { Offscreen = true, Size = (16, 16) });
            return Of(window.Capture(list));
        }
    }

    public static Picture Of(Texture texture) => new(texture.Width, texture.Height, texture.Pixels.ToArray());

    /// <summary>The pixels of an area, or of the whole picture.</summary>
    public IEnumerable<PackedColor> In(Rect? area = null)
    {
        var whole = new Rect(0, 0, width, height);
        Rect part = area?.Intersect(whole) ?? whole;
        for (int y = (int)part.Y; y < (int)part.YMax; y++)
        {
            for (int x = (int)part.X; x < (int)part.XMax; x++)
                yield return this[x, y];
        }
    }

    /// <summary>How many pixels of an area have about this colour.</summary>
    public int Count(PackedColor color, Rect? area = null, int tolerance = 3) =>
        In(area).Count(pixel => IsNear(pixel, color, tolerance));

    public void AssertColor(int x, int y, PackedColor expected, int tolerance = 3) =>
        Assert.True(IsNear(this[x, y], expected, tolerance), $"The pixel at ({x}, {y}) is {this[x, y]}, not {expected}.");

    /// <summary>Writes a PNG, for a person to look at.</summary>
    public void Save(string path)
    {
        var texture = new Texture(width, height);
        pixels.CopyTo(texture.Pixels);
        File.WriteAllBytes(path, texture.EncodePng());
    }

    static bool IsNear(PackedColor a, PackedColor b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
