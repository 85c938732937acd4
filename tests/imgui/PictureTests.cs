/*
 * Draws textures in a window and checks single pixels of the rendered frame. The rectangles cover
 * fitting, blending, partial texture coordinates, tinting and clipping, and the spots lie close to
 * the edges where a mistake would show.
 */
using Stage;
using Stage.Gui;
using static Engine.Kavor.GUIExtensions.Tests.Window;

namespace Engine.Kavor.GUIExtensions.Tests;

public class PictureTests
{
    [Fact]
    public void Pictures_are_drawn_upright_fitted_tinted_and_clipped() => Test(static stage =>
    {
        // Red above blue, both nearly clear.
        var texture = new Texture(8, 8);
        // Rows are stored from the bottom up, so the first 32 pixels are the lower half.
        texture.Pixels[..32].Fill(new PackedColor(0, 0, 255, 1));
        texture.Pixels[32..].Fill(new PackedColor(255, 0, 0, 1));
        stage.ShowWindow(height: 150, draw: () =>
        {
            // The square texture fits as 100 by 100 in the middle, from x = 50 to 150, so 45 is
            // still background and 55 is red.
            XGUI.DrawTexture(new Rect(0, 0, 200, 100), texture, PictureFit.Inside, alphaBlend: false);
            // With blending on, an alpha of 1 in 255 leaves the background practically black.
            XGUI.DrawTexture(new Rect(200, 0, 50, 100), texture);
            // A height of 0.25 from the bottom takes in blue alone, even near the top of the
            // rectangle.
            XGUI.DrawTextureWithTexCoords(new Rect(250, 0, 50, 100), texture, new Rect(0, 0, 1, 0.25f), alphaBlend: false);
            XGUI.BeginColor(Color.Green);
            XGUI.DrawTexture(new Rect(0, 100, 100, 100), Texture.White);
            XGUI.EndColor();
            XGUI.DrawTexture(new Rect(100, 100, 100, 100), Texture.White);
        });

        var picture = Picture.OfLastFrame();
        (int X, int Y, Color Color)[] spots =
        [
            (45, 20, Color.Black), (55, 20, Color.Red), (145, 80, Color.Blue), (225, 20, Color.Black), (275, 20, Color.Blue),
            (50, 145, Color.Green), (50, 155, Color.Black), (150, 145, Color.White),
        ];
        foreach (var (x, y, color) in spots)
            picture.AssertColor(x, Screen.Height - y, color);
    });
}
