using System.Numerics;
using KeltoSDKSpace;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

/// <summary>The boxes in which an order or the agreement scrolls, looked at pixel by pixel.</summary>
public sealed class LongTextTests
{
    static readonly PackedColor Well = new(0xF4, 0xF6, 0xFA), Ink = new(0x56, 0x60, 0x75);

    public static TheoryData<string> Boxes => ["PayPanel/TextPanel", "Kelto_Regist_ProtocolRoot/ContentPanel"];

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_text_that_runs_on_fades_out_at_the_edge_that_cuts_it_and_shows_whole_at_either_end(string box) =>
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start();
            if (box.StartsWith("PayPanel", StringComparison.Ordinal))
            {
                DefaultSDKImp.Instance.ShowPay(Samples.Purchase(), new Dictionary<string, object?>());
            }
            else
            {
                KeltoUI.GetInstance().init();
                KeltoRegistView.GetInstance();
                stage.Click("《用户协议》");
            }
            stage.Step();

            var view = stage.Find<ScrollView>(box);
            var text = view.Content!;
            Rect area = view.UiRect.ScreenBounds;

            // Only the band that the text can reach, clear of the box's rounded corners.
            float inset = (area.Width - text.ScreenBounds.Width) / 2;
            area = new Rect(area.X + inset, area.Y, area.Width - 2 * inset, area.Height);
            Assert.True(text.ScreenBounds.Height > 1.5f * area.Height, "The text fits its box, so nothing here is cut.");

            Assert.InRange(DarkestOfLine(Picture.OfLastFrame(), area, fromTop: true), 0, Ink.R + 24);

            // Step by a few pixels through the whole text, so that some line crosses each edge on the way.
            int steps = 0;
            do
            {
                stage.Step();
                var picture = Picture.OfLastFrame();
                Rect shown = text.ScreenBounds;
                if (shown.YMax > area.YMax + 1)
                    Assert.InRange(DarkestOfEdge(picture, area, atTop: true), Well.R - 16, 255);
                if (shown.Y < area.Y - 1)
                    Assert.InRange(DarkestOfEdge(picture, area, atTop: false), Well.R - 16, 255);
                steps++;
            }
            while (view.MoveBy(new Vector2(0, 3)) != Vector2.Zero);

            Assert.True(steps > 20, $"The text moved only {steps} times.");
            Assert.InRange(DarkestOfLine(Picture.OfLastFrame(), area, fromTop: false), 0, Ink.R + 24);
        });

    /// <summary>The red of the darkest pixel in the two rows just inside an edge.</summary>
    static int DarkestOfEdge(Picture picture, Rect area, bool atTop)
    {
        var rows = new Rect(area.X, atTop ? area.YMax - 2 : area.Y, area.Width, 2);
        return picture.In(rows).Min(pixel => pixel.R);
    }

    /// <summary>The red of the darkest pixel of the first line that an edge meets, going inwards.</summary>
    static int DarkestOfLine(Picture picture, Rect area, bool fromTop)
    {
        int darkest = 255;
        bool inLine = false;
        for (int row = 0; row < area.Height; row++)
        {
            int y = (int)(fromTop ? area.YMax - 1 - row : area.Y + row);
            int red = picture.In(new Rect(area.X, y, area.Width, 1)).Min(pixel => pixel.R);
            bool inked = red < Well.R - 40;
            if (inLine && !inked)
                break;
            inLine |= inked;
            darkest = Math.Min(darkest, red);
        }
        return darkest;
    }
}
