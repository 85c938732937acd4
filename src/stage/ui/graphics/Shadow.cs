using System.Numerics;

namespace Stage.UI;

/// <summary>Draws a shifted copy of its node's graphic, in one colour, underneath it.</summary>
public sealed class Shadow : UiComponent
{
    [Stored] Vector2 distance = new(1, -1);
    [Stored] Color color = new(0, 0, 0, 0.5f);

    public Vector2 Distance
    {
        get => distance;
        set
        {
            distance = value;
            Redraw();
        }
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Redraw();
        }
    }

    /// <summary>The mesh so far becomes the shadow, and a copy of it goes on top.</summary>
    internal void AddTo(MeshBuilder mesh)
    {
        int vertexCount = mesh.VertexCount, indexCount = mesh.Indices.Length;
        for (int i = 0; i < vertexCount; i++)
        {
            var original = mesh.Vertices[i];
            mesh.AddVertex(original);
            mesh.Vertices[i].Position += new Vector3(distance, 0);
            mesh.Vertices[i].Color = color with { A = color.A * original.Color.A / byte.MaxValue };
        }

        for (int i = 0; i < indexCount; i += 3)
            mesh.AddTriangle(vertexCount + mesh.Indices[i], vertexCount + mesh.Indices[i + 1], vertexCount + mesh.Indices[i + 2]);
    }

    protected override void OnEnable() => Redraw();

    protected override void OnDisable() => Redraw();

    void Redraw() => Node.Get<Graphic>()?.MarkMeshDirty();
}
