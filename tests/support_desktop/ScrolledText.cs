using System.Numerics;
using Stage;
using Stage.Desktop;
using Stage.UI;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>A text that scrolls in its box, looked at pixel by pixel from one end of it to the other.</summary>
public static class ScrolledText
{
    /// <summary>
    /// Moves the text through its box a few pixels at a time, from its start at the top. Wherever an edge of the box cuts
    /// it with more beyond, the rows along that edge must show the background and no ink: the cut line fades out there. At
    /// either end its first or last line must show whole, in ink at full strength.
    /// </summary>
    public static void AssertFadesWhereCut(TestStage stage, ScrollView view, PackedColor background, PackedColor ink)
    {
        // One window draws every picture, since making one takes longer than drawing a frame. SDL is one per process,
        // while this class is one per isolated test: the lock is on something that they all share.
        lock (AppDomain.CurrentDomain)
        {
            using var window = new Window(new WindowSettings { Offscreen = true, Size = (16, 16) });
            Walk(stage, view, background, ink, () => Picture.Of(window.Capture(Renderer.DrawList)));
        }
    }

    static void Walk(TestStage stage, ScrollView view, PackedColor background, PackedColor ink, Func<Picture> look)
    {
        view.NormalizedPosition = Vector2.UnitY;
        stage.Step();
        var text = view.Content!;
        Rect area = view.UiRect.ScreenBounds;

        // Only the band that the text can reach, clear of the box's rounded corners.
        float inset = Math.Max(0, (area.Width - text.ScreenBounds.Width) / 2);
        area = new Rect(area.X + inset, area.Y, area.Width - 2 * inset, area.Height);
        Assert.True(text.ScreenBounds.Height > 1.5f * area.Height, "The text fits its box, so nothing here is cut.");
        Assert.InRange(DarkestOfLine(look(), area, background, fromTop: true), 0, ink.R + 24);

        // Lines are some 20 pixels high, so each crosses each edge on the way.
        int steps = 0;
        do
        {
            stage.Step();
            var picture = look();
            Rect shown = text.ScreenBounds;
            if (shown.YMax > area.YMax + 1)
                Assert.InRange(DarkestOfEdge(picture, area, atTop: true), background.R - 16, 255);
            if (shown.Y < area.Y - 1)
                Assert.InRange(DarkestOfEdge(picture, area, atTop: false), background.R - 16, 255);
            steps++;
        }
        while (view.MoveBy(new Vector2(0, 10)) != Vector2.Zero);

        Assert.True(steps > 10, $"The text moved only {steps} times.");
        Assert.InRange(DarkestOfLine(look(), area, background, fromTop: false), 0, ink.R + 24);
    }

    /// <summary>The red of the darkest pixel in the two rows just inside an edge.</summary>
    static int DarkestOfEdge(Picture picture, Rect area, bool atTop) =>
        picture.In(new Rect(area.X, atTop ? area.YMax - 2 : area.Y, area.Width, 2)).Min(pixel => pixel.R);

    /// <summary>The red of the darkest pixel of the first line that an edge meets, going inwards.</summary>
    static int DarkestOfLine(Picture picture, Rect area, PackedColor background, bool fromTop)
    {
        int darkest = 255;
        bool inLine = false;
        for (int row = 0; row < area.Height; row++)
        {
            int y = (int)(fromTop ? area.YMax - 1 - row : area.Y + row);
            int red = picture.In(new Rect(area.X, y, area.Width, 1)).Min(pixel => pixel.R);
            bool inked = red < background.R - 40;
            if (inLine && !inked)
                break;
            inLine |= inked;
            darkest = Math.Min(darkest, red);
        }
        return darkest;
    }
}
