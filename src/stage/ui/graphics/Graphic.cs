using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Stage.UI;

/// <summary>Something that a canvas draws in a rectangle and that the pointer can hit.</summary>
public abstract class Graphic : UiComponent
{
    static Material? plain;

    [Stored] Color color = Color.White;
    [Stored] Material? material;

    readonly MeshBuilder mesh = new();
    bool meshDirty = true;
    Rect builtRect;
    float builtScale;
    Blend<Color> tint = new(Color.White, Color.Lerp);
    Blend<float> fade = new(1, float.Lerp);

    /// <summary>How many meshes all graphics have built so far.</summary>
    public static long MeshesBuilt { get; private set; }

    public virtual Color Color
    {
        get => color;
        set => Change(ref color, value);
    }

    /// <summary>The material in use. Setting null returns to <see cref="DefaultMaterial"/>.</summary>
    [AllowNull]
    public virtual Material Material
    {
        get => material ?? DefaultMaterial;
        set => material = value;
    }

    public virtual Material DefaultMaterial => plain ??= new Material(Shader.For(ShaderProgram.Default));

    /// <summary>The texture that the mesh is drawn with; without one the mesh shows its plain colours.</summary>
    public virtual Texture? MainTexture => Material.MainTexture;

    /// <summary>Whether the pointer hits the rectangle, whatever the mesh covers of it.</summary>
    [Stored]
    public bool CatchesPointer { get; set; } = true;

    /// <summary>The nearest canvas on or above this node.</summary>
    public Canvas? Canvas => Node.GetInParents<Canvas>(includeInactive: true);

    /// <summary>Screen pixels per canvas unit. The mesh is rebuilt when it changes.</summary>
    public float CanvasScale => Canvas?.Scale ?? 1;

    /// <summary>The size that the content would like to have.</summary>
    public virtual float PreferredWidth => 0;

    /// <inheritdoc cref="PreferredWidth"/>
    public virtual float PreferredHeight => 0;

    /// <summary>The mesh as last built, in the rectangle's own space.</summary>
    public MeshBuilder Mesh => mesh;

    public bool IsMeshDirty => meshDirty;

    /// <summary>Grows whenever the preferred size may have changed.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>What the drawn colours are multiplied by right now: the tint, with the fade in its alpha.</summary>
    public Color Tint => tint.Value with { A = tint.Value.A * fade.Value };

    /// <summary>Has the mesh rebuilt once, before it is next drawn.</summary>
    public void MarkMeshDirty() => meshDirty = true;

    /// <summary>Has the preferred size measured again before the next drawing.</summary>
    public void MarkLayoutDirty() => LayoutVersion++;

    /// <summary>Builds the mesh at once instead of before the next drawing.</summary>
    public void RebuildNow() => Rebuild(UiRect.Rect, CanvasScale);

    /// <summary>Fades to an opacity in unscaled time, leaving <see cref="Color"/> and the mesh alone.</summary>
    public void FadeTo(float alpha, float seconds) => fade.MoveTo(alpha, seconds);

    /// <summary>Blends to a tint in unscaled time, leaving <see cref="Color"/> and the mesh alone.</summary>
    public void TintTo(Color target, float seconds) => tint.MoveTo(target, seconds);

    /// <summary>Moves a point of the rectangle's own space onto the nearest pixel, if the canvas asks for that.</summary>
    public Vector2 SnapToPixel(Vector2 point)
    {
        // The drawing puts the origin on a whole pixel, so the result holds wherever the graphic moves.
        return Canvas?.Outermost is { SnapsToPixels: true, Scale: var scale } ? Vector2.Round(point * scale) / scale : point;
    }

    internal bool RebuildIfStale(Rect rect, float scale)
    {
        bool stale = IsRunning && (meshDirty || !rect.Equals(builtRect) || scale != builtScale);
        if (stale)
            Rebuild(rect, scale);
        return stale;
    }

    /// <summary>Fills the builder with this graphic's triangles. It still holds the last mesh: clear it first.</summary>
    protected virtual void BuildMesh(MeshBuilder builder)
    {
        builder.Clear();
        builder.AddQuad(UiRect.Rect, Color, new Rect(0, 0, 1, 1));
    }

    /// <summary>Stores a value that the mesh depends on; true when it differs from the one before.</summary>
    protected bool Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return false;
        field = value;
        MarkMeshDirty();
        return true;
    }

    private protected void ResizeTo(Vector2 size) => (UiRect.MaxAnchor, UiRect.SizeDelta) = (UiRect.MinAnchor, size);

    void Rebuild(Rect rect, float scale)
    {
        (meshDirty, builtRect, builtScale) = (false, rect, scale);
        MeshesBuilt++;
        try
        {
            BuildMesh(mesh);
            if (Node.Get<Shadow>() is { IsRunning: true } shadow)
                shadow.AddTo(mesh);
        }
        catch (Exception error)
        {
            mesh.Clear();
            EngineLog.Exception(error);
        }
    }
}
