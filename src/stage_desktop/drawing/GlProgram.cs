/*
 * Builds one OpenGL program per ShaderProgram variant from two shared shader files, which differ
 * between variants only by the defines put before them. The constructor tries a kept binary first
 * and otherwise compiles, links and keeps the result, then looks up the uniforms. The renderer
 * calls Use before each batch, which makes the program current and sets all its uniforms.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Stage.Desktop;

/// <summary>One of the fixed programs, compiled, or loaded from the binary that the driver made of it before.</summary>
sealed class GlProgram
{
    /// <summary>
    /// Stands in for a missing clip, reaching a million pixels each way from the origin, so the
    /// shader needs no case without one.
    /// </summary>
    static readonly Rect Unclipped = new(-1e6f, -1e6f, 2e6f, 2e6f);

    readonly GL gl;
    readonly uint handle;

    // A uniform that the program lacks is at -1, and setting it there does nothing.
    readonly int screenSize, clip, softEdge, faceColor, outlineColor, outlineWidth;

    public GlProgram(GL gl, ShaderProgram program, ProgramBinaries? binaries = null)
    {
        this.gl = gl;
        string vertex = SourceOf("mesh.vert", program), fragment = SourceOf("mesh.frag", program);
        // The defines are part of the text, so a binary is looked up and kept by the exact source
        // of its variant.
        string sources = $"{vertex}\n{fragment}";
        handle = gl.CreateProgram();
        // Also true without a binary store, in which case the handle is still fresh and is linked
        // as it is.
        if (binaries?.TryLoad(gl, handle, sources) != true)
        {
            // A program that the driver has refused a binary for starts afresh.
            if (binaries is not null)
            {
                gl.DeleteProgram(handle);
                handle = gl.CreateProgram();
            }
            Link(program, vertex, fragment);
            binaries?.Keep(gl, handle, sources);
        }

        // The field names double as the uniform names, so renaming a field means renaming it in
        // the shaders too.
        screenSize = gl.GetUniformLocation(handle, nameof(screenSize));
        clip = gl.GetUniformLocation(handle, nameof(clip));
        softEdge = gl.GetUniformLocation(handle, nameof(softEdge));
        faceColor = gl.GetUniformLocation(handle, nameof(faceColor));
        outlineColor = gl.GetUniformLocation(handle, nameof(outlineColor));
        outlineWidth = gl.GetUniformLocation(handle, nameof(outlineWidth));
    }

    public void Use(in Paint paint, Vector2 screen)
    {
        Rect area = paint.Clip ?? Unclipped;
        // Has to come first, since the uniform calls act on the program in use.
        gl.UseProgram(handle);
        gl.Uniform2(screenSize, screen);
        gl.Uniform4(clip, area.X, area.Y, area.XMax, area.YMax);
        gl.Uniform2(softEdge, paint.SoftEdge);
        gl.Uniform4(faceColor, paint.FaceColor.R, paint.FaceColor.G, paint.FaceColor.B, paint.FaceColor.A);
        gl.Uniform4(outlineColor, paint.OutlineColor.R, paint.OutlineColor.G, paint.OutlineColor.B, paint.OutlineColor.A);
        gl.Uniform1(outlineWidth, paint.OutlineWidth);
    }

    static string DefinesOf(ShaderProgram program) => program switch
    {
        ShaderProgram.Outline => "#define OUTLINE",
        ShaderProgram.DefaultClip => "#define SOFT_CLIP",
        ShaderProgram.OutlineClip => "#define OUTLINE\n#define SOFT_CLIP",
        ShaderProgram.DistanceField => $"#define DISTANCE_FIELD\n#define SPREAD {DistanceField.Spread}.0",
        _ => "",
    };

    static string SourceOf(string file, ShaderProgram program)
    {
        using var source = new StreamReader(typeof(GlProgram).Assembly.GetManifestResourceStream(file)!);
        // The version has to precede all else, and the line directive restarts the count so that
        // the driver's errors give the line in the shader file.
        return $"#version 330 core\n{DefinesOf(program)}\n#line 1\n{source.ReadToEnd()}";
    }

    void Link(ShaderProgram program, string vertex, string fragment)
    {
        Attach(ShaderType.VertexShader, "mesh.vert", program, vertex);
        Attach(ShaderType.FragmentShader, "mesh.frag", program, fragment);
        // Takes effect only at the next link, so it is set before linking, for Keep to read the
        // binary back.
        gl.ProgramParameter(handle, ProgramParameterPName.BinaryRetrievableHint, 1);
        gl.LinkProgram(handle);
        // The exception can come in mid-run, as the renderer builds a program on first use;
        // DesktopHost.Run prints it and returns 1.
        if (gl.GetProgram(handle, ProgramPropertyARB.LinkStatus) == 0)
            throw new DisplayException($"The graphics driver cannot link the {program} shader: {gl.GetProgramInfoLog(handle)}");
    }

    void Attach(ShaderType type, string file, ShaderProgram program, string source)
    {
        uint shader = gl.CreateShader(type);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        if (gl.GetShader(shader, ShaderParameterName.CompileStatus) == 0)
            throw new DisplayException($"The graphics driver cannot compile {file} for {program}: {gl.GetShaderInfoLog(shader)}");

        gl.AttachShader(handle, shader);
        // An attached shader is only marked here, and goes when the program does.
        gl.DeleteShader(shader);
    }
}
