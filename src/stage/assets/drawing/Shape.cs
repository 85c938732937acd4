using System.Numerics;
using SkiaSharp;

namespace Stage;

/// <summary>One figure of a <see cref="Drawing"/>, in UI units from the upper left corner, as in SVG.</summary>
class Shape
{
    /// <summary>The figure is this rectangle unless it is a circle or a path; the whole drawing by default.</summary>
    [Stored] public Rect? Rect { get; set; }

    /// <summary>Shrinks the rectangle on every side.</summary>
    [Stored] public float Inset { get; set; }

    /// <summary>The rectangle's corner radii, clockwise from the upper left.</summary>
    [Stored] public Vector4 Radius { get; set; }

    /// <summary>Centre and radius.</summary>
    [Stored] public Vector3? Circle { get; set; }

    /// <summary>SVG path data.</summary>
    [Stored] public string? Path { get; set; }

    [Stored] public Color? Fill { get; set; }

    /// <summary>Evenly spaced colours from <see cref="From"/> to <see cref="To"/>; by default from the top down.</summary>
    [Stored] public Color[]? Gradient { get; set; }

    [Stored] public Vector2? From { get; set; }

    [Stored] public Vector2? To { get; set; }

    /// <summary>Makes the gradient run in rings around <see cref="From"/>, which is then the centre by default.</summary>
    [Stored] public bool Radial { get; set; }

    /// <summary>Fills the figure with a picture, stretched over its bounds.</summary>
    [Stored] public Texture? Picture { get; set; }

    /// <summary>The colour of the outline, which lies inside a rectangle or circle and astride a path.</summary>
    [Stored] public Color? Stroke { get; set; }

    [Stored] public float StrokeWidth { get; set; } = 1;

    /// <summary>Softens the figure, for a shadow or a glow; the standard deviation of the blur.</summary>
    [Stored] public float Blur { get; set; }

    public void Paint(SKCanvas canvas, Vector2 size)
    {
        using var blur = Blur > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Blur) : null;
        if (Fill is not null || Gradient is not null || Picture is not null)
        {
            using var figure = Outline(size, inset: 0);
            using var shader = CreateShader(figure.TightBounds);
            using var paint = new SKPaint { IsAntialias = true, MaskFilter = blur, Shader = shader };
            canvas.DrawPath(figure, paint);
        }

        if (Stroke is { } stroke)
        {
            using var figure = Outline(size, inset: StrokeWidth / 2);
            using var paint = new SKPaint
            {
                IsAntialias = true,
                MaskFilter = blur,
                ColorF = ToSkia(stroke),
                IsStroke = true,
                StrokeWidth = StrokeWidth,
                StrokeCap = SKStrokeCap.Round,
                StrokeJoin = Path is null ? SKStrokeJoin.Miter : SKStrokeJoin.Round,
            };
            canvas.DrawPath(figure, paint);
        }
    }

    static SKColorF ToSkia(Color color) => new(color.R, color.G, color.B, color.A);

    SKPath Outline(Vector2 size, float inset)
    {
        if (Path is not null)
            return SKPath.ParseSvgPathData(Path) ?? throw new InvalidDataException($"\"{Path}\" is no SVG path data");

        using var builder = new SKPathBuilder();
        if (Circle is { } circle)
        {
            builder.AddCircle(circle.X, circle.Y, circle.Z - inset);
            return builder.Detach();
        }

        var area = Rect ?? new Rect(0, 0, size.X, size.Y);
        var bounds = SKRect.Inflate(SKRect.Create(area.X, area.Y, area.Width, area.Height), -Inset - inset, -Inset - inset);
        var radii = Vector4.Max(Radius - new Vector4(inset), Vector4.Zero);
        using var rounded = new SKRoundRect();
        rounded.SetRectRadii(bounds, [.. Enumerable.Range(0, 4).Select(corner => new SKPoint(radii[corner], radii[corner]))]);
        builder.AddRoundRect(rounded);
        return builder.Detach();
    }

    SKShader CreateShader(SKRect bounds)
    {
        if (Picture is not null)
        {
            using var bitmap = Picture.ToBitmap();
            using var image = SKImage.FromBitmap(bitmap);
            var scale = new Vector2(bounds.Width / image.Width, bounds.Height / image.Height);
            var stretch = SKMatrix.CreateScaleTranslation(scale.X, scale.Y, bounds.Left, bounds.Top);
            var smooth = new SKSamplingOptions(SKFilterMode.Linear);
            return image.ToShader(SKShaderTileMode.Clamp, SKShaderTileMode.Clamp, smooth, stretch);
        }

        if (Gradient is null)
            return SKShader.CreateColor((SKColor)ToSkia(Fill!.Value));

        SKColor[] colors = [.. Gradient.Select(color => (SKColor)ToSkia(color))];
        var from = From ?? new Vector2(bounds.MidX, Radial ? bounds.MidY : bounds.Top);
        var to = To ?? new Vector2(bounds.MidX, bounds.Bottom);
        return Radial
            ? SKShader.CreateRadialGradient(from, Vector2.Distance(from, to), colors, SKShaderTileMode.Clamp)
            : SKShader.CreateLinearGradient(from, to, colors, SKShaderTileMode.Clamp);
    }
}
