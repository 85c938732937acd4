using System.Numerics;

namespace Stage.Gui;

/// <summary>Adds the GUI's quads and glyphs to the frame, on whole pixels so that edges stay sharp at any scale.</summary>
static class GuiPainter
{
    const float DisabledAlpha = 0.45f;

    public static readonly Rect WholeTexture = new(0, 0, 1, 1);

    static readonly MeshBuilder mesh = new();

    /// <summary>The text that <see cref="Glyphs"/> draws: in pixels from its box's top left, with y up.</summary>
    public static TextGenerator Generator { get; } = new();

    public static bool IsPainting => GuiEvent.Current.Kind == GuiEventKind.Paint;

    /// <param name="uv">The part of the texture to show, from its lower left.</param>
    public static void Picture(Rect area, Texture texture, Rect uv, Color tint)
    {
        mesh.Clear();
        AddQuad(area, uv);
        Submit(texture, tint, Matrix4x4.Identity);
    }

    /// <summary>Stretches a texture over an area, except for its border.</summary>
    public static void Sliced(Rect area, Texture texture, Insets border, float density, Color tint)
    {
        Vector2 near = new(border.Left, border.Top), far = new(border.Right, border.Bottom);
        var shrink = Vector2.Min(Vector2.One, area.Size / Vector2.Max(near + far, Vector2.One));
        var texel = new Vector2(density / texture.Width, density / texture.Height);
        ReadOnlySpan<Vector2> cuts = [area.Min, area.Min + near * shrink, area.Max - far * shrink, area.Max];
        ReadOnlySpan<Vector2> uvs = [Vector2.Zero, near * texel, Vector2.One - far * texel, Vector2.One];

        mesh.Clear();
        for (int cell = 0; cell < 9; cell++)
        {
            var (row, column) = Math.DivRem(cell, 3);
            AddQuad(
                Rect.FromCorners(new(cuts[column].X, cuts[row].Y), new(cuts[column + 1].X, cuts[row + 1].Y)),
                Rect.FromCorners(new(uvs[column].X, 1 - uvs[row + 1].Y), new(uvs[column + 1].X, 1 - uvs[row].Y)));
        }
        Submit(texture, tint, Matrix4x4.Identity);
    }

    /// <summary>Draws the generator's text with its box's top left at a point.</summary>
    public static void Glyphs(Vector2 origin)
    {
        float unit = 1 / GuiSpace.PixelsPerUnit;
        var transform = Matrix4x4.CreateScale(unit, -unit, 1) * GuiSpace.Matrix * Matrix4x4.CreateScale(1, -1, 1);
        transform.Translation = new Vector3(PixelOf(origin), 0);

        mesh.Clear();
        Generator.CopyTo(mesh);
        Submit(Font.Default.Atlas, GuiPass.ContentTint, transform);
    }

    static Vector2 PixelOf(Vector2 point) => GuiSpace.Flip(Vector2.Round(GuiSpace.ToScreen(point)));

    static void AddQuad(Rect area, Rect uv)
    {
        if (area.IsEmpty)
            return;

        mesh.AddQuad(
            new Vertex(PixelOf(area.Min), Color.White, new(uv.X, uv.YMax)),
            new Vertex(PixelOf(new(area.XMax, area.Y)), Color.White, uv.Max),
            new Vertex(PixelOf(area.Max), Color.White, new(uv.XMax, uv.Y)),
            new Vertex(PixelOf(new(area.X, area.YMax)), Color.White, uv.Min));
    }

    static void Submit(Texture texture, Color tint, in Matrix4x4 transform) => Renderer.DrawList.Add(mesh, new DrawState
    {
        Texture = texture,
        Transform = transform,
        Tint = tint * GuiPass.Tint * new Color(1, 1, 1, GuiPass.Enabled ? 1 : DisabledAlpha),
        Clip = GuiSpace.Flip(GuiSpace.Clip),
    });
}
