/*
 * Fills a screen with 3000 consecutive characters, as a label or as distance field text, and reads
 * each one's cell back from the last frame. A cell's red values become a hex string, so blank
 * cells and repeated shapes can be found by comparing strings.
 */
using System.Numerics;
using Stage.UI;

namespace Stage.Desktop.Tests;

public class DrawnTextTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Three_thousand_different_characters_are_all_drawn(bool distanceField) => Isolated.Run(() =>
    {
        const int Columns = 60, Rows = 50, Size = 24;
        using var stage = TestStage.Start();
        stage.Host.Screen = new ScreenInfo(Columns * Size, 1600);

        var node = new SceneNode("Text", new SceneNode("Canvas").Add<Canvas>().Node);
        TextGraphic text = distanceField ? node.Add<SdfText>() : node.Add<Label>();
        text.UiRect.SizeDelta = new Vector2(Columns * Size, 1600);
        text.Text = string.Concat(Enumerable.Range(0, Columns * Rows).Select(i => (char)('一' + i)));
        stage.Step();

        var picture = Picture.OfLastFrame();
        var shapes = Enumerable.Range(0, Columns * Rows).Select(i =>
        {
            Rect caret = text.Generator.CaretAt(i);
            // The cell starts at the caret's lower corner, moved from the text's own space to the
            // screen.
            var cell = new Rect(text.UiRect.LocalToScreen(caret.Min), new Vector2(Size, caret.Height));
            return Convert.ToHexString([.. picture.In(cell).Select(pixel => pixel.R)]);
        }).ToList();
        // A cell of nothing but zeros would be a character left undrawn.
        Assert.All(shapes, shape => Assert.Contains(shape, digit => digit != '0'));

        // A font draws a few variant characters alike.
        Assert.InRange(shapes.Distinct().Count(), 2980, 3000);
    });
}
