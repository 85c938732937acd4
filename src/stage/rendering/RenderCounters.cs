namespace Stage;

/// <summary>The work of one frame.</summary>
/// <param name="Meshes">The meshes that could be seen, before batching.</param>
/// <param name="ShaderSwitches">How often a batch needed another shader than the one before it.</param>
public readonly record struct RenderCounters(int Meshes, int Batches, int ShaderSwitches, int Triangles, int Vertices)
{
    /// <summary>Each batch is one call.</summary>
    public int DrawCalls => Batches;

    internal static RenderCounters Of(DrawList list)
    {
        ReadOnlySpan<DrawBatch> batches = list.Batches;
        int switches = 0;
        for (int i = 0; i < batches.Length; i++)
        {
            if (i == 0 || batches[i].Paint.Program != batches[i - 1].Paint.Program)
                switches++;
        }
        return new RenderCounters(list.MeshCount, batches.Length, switches, list.Indices.Length / 3, list.Vertices.Length);
    }
}
