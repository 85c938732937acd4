/*
 * Captures, applies and compares the looks that a button can take. FontStyle copies a caption's
 * settings in ReadFrom and writes them back in ApplyTo, where the control flags decide which
 * optional groups are written. ScaleStyle holds a scale and combines with another by
 * multiplication. Both compare floats through Nearly, so that rounding does not make equal looks
 * differ.
 */
using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

public partial class DAdevButton
{
    /// <summary>The caption's look in one state. Best fit, outline, shadow and gradient need their control flag.</summary>
    public struct FontStyle()
    {
        /// <summary>
        /// Needs new(), which runs the field initialisers below; default(FontStyle) skips them and
        /// gives size 0 instead of 20.
        /// </summary>
        public static readonly FontStyle DEFAULT = new();

        public bool controlBestFit;
        public bool controlOutline;
        public bool controlShadow;
        public bool controlGradient;
        public int fontSize = 20;
        public int minSize = 20;
        public int maxSize = 20;
        public Color fontColor = Color.White;
        public int outLineSize = 10;
        public Color outLineColor = Color.Black;
        public Vector2 shadowSize = new(0, 1);
        public Color shadowColor = Color.Black;
        public Color topColor = Color.White;
        public Color bottomColor = Color.White;
        public Material? material;
        public DAdevFontStyles fontStyle;
        public DAdevTextAlignmentOptions alignment = DAdevTextAlignmentOptions.Center;

        /// <summary>Compares all but the control flags, and forgives rounding.</summary>
        public readonly bool Equals(FontStyle other) =>
            (fontSize, minSize, maxSize, outLineSize) == (other.fontSize, other.minSize, other.maxSize, other.outLineSize)
            && (material, fontStyle, alignment) == (other.material, other.fontStyle, other.alignment)
            && Nearly.Equal(fontColor, other.fontColor)
            && Nearly.Equal(outLineColor, other.outLineColor)
            && Nearly.Equal(shadowSize, other.shadowSize)
            && Nearly.Equal(shadowColor, other.shadowColor)
            && Nearly.Equal(topColor, other.topColor)
            && Nearly.Equal(bottomColor, other.bottomColor);

        /// <summary>
        /// Start from a fresh value: the outline, shadow and gradient flags are only raised here,
        /// so a reused struct keeps them from an earlier read even if the new caption lacks the
        /// effect.
        /// </summary>
        internal void ReadFrom(IXCoreText text, Shadow? shadow)
        {
            (fontSize, fontColor) = (text.DAdevFontSize, text.DAdevColor);
            controlBestFit = text.DAdevResizeTextForBestFit;
            (minSize, maxSize) = (text.DAdevResizeTextMinSize, text.DAdevResizeTextMaxSize);
            (material, fontStyle, alignment) = (text.DAdevFontMaterial, text.DAdevFontStyle, text.DAdevAlignment);

            // With the outline off, size and colour keep what they held, 10 and black in a new
            // style.
            if (text.DAdevBOutLine)
            {
                // The scaled width would be scaled once more when the style is applied.
                outLineSize = text is DAdevText rich ? rich.UnscaledLineWidth : text.DAdevLineWidthAndHeight;
                (controlOutline, outLineColor) = (true, text.DAdevGlowColor);
            }

            if (shadow is not null)
                (controlShadow, shadowSize, shadowColor) = (true, shadow.Distance, shadow.Color);
            if (text.DAdevBGradient)
                (controlGradient, topColor, bottomColor) = (true, text.DAdevTopColor, text.DAdevBottomColor);
        }

        /// <summary>
        /// Does not assign the caption's own best-fit, outline or gradient switch; the flags decide
        /// only whether the values are written.
        /// </summary>
        internal readonly void ApplyTo(IXCoreText? text, Shadow? shadow)
        {
            // Without a caption the shadow stays untouched too.
            if (text is null)
                return;

            (text.DAdevFontSize, text.DAdevColor) = (fontSize, fontColor);
            (text.DAdevFontMaterial, text.DAdevFontStyle, text.DAdevAlignment) = (material, fontStyle, alignment);
            if (controlBestFit)
                (text.DAdevResizeTextMinSize, text.DAdevResizeTextMaxSize) = (minSize, maxSize);
            if (controlOutline)
                (text.DAdevLineWidthAndHeight, text.DAdevGlowColor) = (outLineSize, outLineColor);
            // A style read from a caption with a shadow may be applied to one without.
            if (controlShadow && shadow is not null)
                (shadow.Distance, shadow.Color) = (shadowSize, shadowColor);
            if (controlGradient)
                (text.DAdevTopColor, text.DAdevBottomColor) = (topColor, bottomColor);
        }
    }

    /// <summary>The button's local scale in one state. It replaces the scale that the template gave.</summary>
    public struct ScaleStyle(Vector3 scale)
    {
        /// <summary>
        /// Both default(ScaleStyle) and new ScaleStyle() skip the constructor and give scale 0,
        /// which collapses the button.
        /// </summary>
        public static readonly ScaleStyle DEFAULT = new(Vector3.One);
        /// <summary>
        /// Shrinks all axes alike: a width of 200 shows as 185.
        /// </summary>
        public static readonly ScaleStyle PRESSSCALESTYLE = new(new Vector3(0.925f));

        public Vector3 scale = scale;

        /// <summary>
        /// Multiplies axis by axis, so 0.5 and 0.925 give 0.4625, and DEFAULT changes nothing.
        /// </summary>
        public static ScaleStyle operator *(ScaleStyle a, ScaleStyle b) => new(a.scale * b.scale);

        /// <summary>Forgives rounding.</summary>
        public readonly bool Equals(ScaleStyle other) => Nearly.Equal(scale, other.scale);
    }
}
