/*
 * Draws the same glyphs in two child processes, one of which first runs `Typeface.PrepareDrawing`,
 * and compares the bytes they write. `DrawSome` makes those bytes.
 */
using System.Text;

namespace Stage.Tests;

public class GlyphDrawingTests
{
    [Fact]
    public void Glyphs_are_the_same_whether_or_not_their_drawing_was_readied_on_another_thread()
    {
        using var folder = new TempFolder();
        foreach (string way in (string[])["plain", "readied"])
        {
            // A new process per way keeps static drawing state that one way has set up from
            // reaching the other. The lambda is static, so path and way are passed as arguments.
            using var child = ChildProcess.Start(static arguments =>
            {
                if (arguments[1] == "readied")
                    Typeface.PrepareDrawing().Wait();
                File.WriteAllBytes(arguments[0], DrawSome());
            }, folder[way], way);
            child.AssertSucceeds();
        }

        byte[] plain = File.ReadAllBytes(folder["plain"]);
        Assert.NotEmpty(plain);
        Assert.Equal(plain, File.ReadAllBytes(folder["readied"]));
    }

    // Sizes, styles and shifts beside and unlike the glyph that readies the drawing, and that glyph too.
    static byte[] DrawSome()
    {
        var typeface = Typeface.Of(null);
        (char Character, int Size, TextStyle Style, float Shift)[] keys =
        [
            ('0', 32, default, 0), ('K', 64, default, 0), ('g', 20, TextStyle.Bold, 0.5f),
            ('中', 24, TextStyle.Italic, 0.25f), ('0', 33, default, 0),
        ];
        var pictures = new List<byte>();
        foreach (var (character, size, style, shift) in keys)
        {
            var picture = GlyphPicture.Draw(typeface, new GlyphKey(new Rune(character), size, style, shift), margin: 2)!;
            // Width and height go before the pixels, so pictures of equal area but different shape
            // can't compare as equal.
            pictures.AddRange(BitConverter.GetBytes(picture.Width));
            pictures.AddRange(BitConverter.GetBytes(picture.Height));
            pictures.AddRange(picture.Alpha);
        }
        return [.. pictures];
    }
}
