using System.Numerics;
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Stage.Desktop;

/// <summary>Submits draw lists to OpenGL. All that it creates goes with the context.</summary>
sealed unsafe class GlRenderer
{
    readonly GL gl;
    readonly GlTextures textures;
    readonly ProgramBinaries? binaries;

    // Compiled on first use: most runs start with the default one alone.
    readonly Dictionary<ShaderProgram, GlProgram> programs = [];

    readonly List<DrawVertex> drawnVertices = [];
    readonly List<int> drawnIndices = [];
    readonly List<DrawBatch> drawnBatches = [];

    // The copy of each batch's texture, by batch.
    readonly List<uint> sentTextures = [];
    Vector2 drawnSize;

    /// <param name="programFolder">Where the programs' binaries are kept from one start to the next; none for no keeping.</param>
    public GlRenderer(GL gl, string? programFolder = null)
    {
        this.gl = gl;
        textures = new GlTextures(gl);
        if (programFolder is not null)
            binaries = new ProgramBinaries(programFolder, ProgramBinaries.DriverOf(gl));

        gl.BindVertexArray(gl.GenVertexArray());
        gl.BindBuffer(BufferTargetARB.ArrayBuffer, gl.GenBuffer());
        gl.BindBuffer(BufferTargetARB.ElementArrayBuffer, gl.GenBuffer());
        DescribeVertex();

        gl.Enable(EnableCap.ScissorTest);
        gl.Enable(EnableCap.Blend);
        gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
        gl.ClearColor(0, 0, 0, 1);
    }

    public long TextureBytes => textures.ByteSize;

    /// <summary>Whether drawing the list would give the picture that was drawn last.</summary>
    public bool HasDrawn(DrawList list)
    {
        ReadOnlySpan<byte> drawnBytes = MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(drawnVertices));
        if (list.Size != drawnSize
            || !MemoryMarshal.AsBytes(list.Vertices).SequenceEqual(drawnBytes)
            || !list.Indices.SequenceEqual(CollectionsMarshal.AsSpan(drawnIndices))
            || !list.Batches.SequenceEqual(CollectionsMarshal.AsSpan(drawnBatches)))
        {
            return false;
        }

        foreach (DrawBatch batch in list.Batches)
        {
            if (!textures.IsCurrent(batch.Paint.Texture))
                return false;
        }
        return true;
    }

    /// <summary>For a frame that is not drawn, because it would look like the last.</summary>
    public void Skip() => textures.FreeDestroyed();

    /// <summary>Whether <see cref="Skip"/> has anything to do.</summary>
    public bool HoldsDestroyed => textures.HoldsDestroyed;

    public void Draw(DrawList list)
    {
        Send(list);
        Draw();
    }

    /// <summary>
    /// Sends the list's vertices to the graphics card and takes copies of what has changed of its textures: all that
    /// <see cref="Draw()"/> then needs of the list, its textures and the engine, which may change meanwhile.
    /// </summary>
    public void Send(DrawList list)
    {
        gl.BufferData(BufferTargetARB.ArrayBuffer, list.Vertices, BufferUsageARB.StreamDraw);
        gl.BufferData(BufferTargetARB.ElementArrayBuffer, list.Indices, BufferUsageARB.StreamDraw);
        sentTextures.Clear();
        foreach (DrawBatch batch in list.Batches)
            sentTextures.Add(textures.Send(batch.Paint.Texture));

        textures.EndPicture();
        drawnSize = list.Size;
        Remember(list.Vertices, drawnVertices);
        Remember(list.Indices, drawnIndices);
        Remember(list.Batches, drawnBatches);
    }

    /// <summary>Draws what <see cref="Send"/> sent last.</summary>
    public void Draw()
    {
        textures.Upload();
        var screen = new Rect(Vector2.Zero, drawnSize);
        gl.Viewport(0, 0, (uint)screen.Width, (uint)screen.Height);
        Scissor(screen);
        gl.Clear(ClearBufferMask.ColorBufferBit);

        for (int i = 0; i < drawnBatches.Count; i++)
        {
            (Paint paint, int firstIndex, int indexCount) = drawnBatches[i];
            if (!programs.TryGetValue(paint.Program, out GlProgram? program))
                programs[paint.Program] = program = new GlProgram(gl, paint.Program, binaries);

            program.Use(paint, drawnSize);
            gl.BindTexture(TextureTarget.Texture2D, sentTextures[i]);
            Scissor(paint.Clip?.Intersect(screen) ?? screen);
            var offset = (void*)(firstIndex * sizeof(int));
            gl.DrawElements(PrimitiveType.Triangles, (uint)indexCount, DrawElementsType.UnsignedInt, offset);
        }
    }

    /// <summary>Draws the list aside and reads it back; the window's own pixels are undefined where it is covered.</summary>
    public Texture Capture(DrawList list)
    {
        var picture = new Texture((int)list.Size.X, (int)list.Size.Y) { Name = "Screenshot" };
        uint frame = gl.GenFramebuffer(), storage = gl.GenRenderbuffer();
        gl.BindRenderbuffer(RenderbufferTarget.Renderbuffer, storage);
        gl.RenderbufferStorage(RenderbufferTarget.Renderbuffer, InternalFormat.Rgba8, (uint)picture.Width, (uint)picture.Height);
        gl.BindFramebuffer(FramebufferTarget.Framebuffer, frame);
        gl.FramebufferRenderbuffer(FramebufferTarget.Framebuffer, FramebufferAttachment.ColorAttachment0,
            RenderbufferTarget.Renderbuffer, storage);

        Draw(list);
        gl.ReadPixels(0, 0, (uint)picture.Width, (uint)picture.Height, PixelFormat.Rgba, PixelType.UnsignedByte, picture.Pixels);

        gl.DeleteFramebuffer(frame);
        gl.DeleteRenderbuffer(storage);
        return picture;
    }

    static void Remember<T>(ReadOnlySpan<T> items, List<T> memory)
    {
        memory.Clear();
        memory.AddRange(items);
    }

    /// <summary>Declares <see cref="DrawVertex"/>'s fields in order: floats, then the colour's four bytes.</summary>
    void DescribeVertex()
    {
        uint stride = (uint)sizeof(DrawVertex), location = 0;
        int offset = 0;
        foreach (int floats in (ReadOnlySpan<int>)[2, 2, 2, 1, 1])
        {
            gl.EnableVertexAttribArray(location);
            gl.VertexAttribPointer(location++, floats, VertexAttribPointerType.Float, normalized: false, stride, (void*)offset);
            offset += floats * sizeof(float);
        }
        gl.EnableVertexAttribArray(location);
        gl.VertexAttribPointer(location, 4, VertexAttribPointerType.UnsignedByte, normalized: true, stride, (void*)offset);
    }

    void Scissor(Rect area)
    {
        Vector2 min = Vector2.Round(area.Min), size = Vector2.Round(area.Max) - min;
        gl.Scissor((int)min.X, (int)min.Y, (uint)size.X, (uint)size.Y);
    }
}
