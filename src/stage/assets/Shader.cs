using System.Numerics;

namespace Stage;

/// <summary>A name for one of the fixed programs, with the properties that its materials have.</summary>
public sealed class Shader : Asset
{
    public const string MainTexture = "_MainTex";
    public const string Grey = "_SetGray";
    public const string SecondGrey = "_SetGray2";
    public const string SoftClip = "_SoftClip";
    public const string FaceColor = "_FaceColor";
    public const string OutlineColor = "_OutlineColor";
    public const string OutlineWidth = "_OutlineWidth";

    /// <summary>The keyword without which <see cref="Grey"/> and <see cref="SecondGrey"/> have no effect.</summary>
    public const string GreyKeyword = "GRAY_ON";

    static readonly Dictionary<ShaderProgram, Shader> Plain = [];

    /// <summary>Creates a shader with the properties of its program, to which <paramref name="properties"/> add.</summary>
    public Shader(string name, ShaderProgram program, IReadOnlyDictionary<string, Vector4>? properties = null)
    {
        var declared = PropertiesOf(program);
        foreach (var (property, value) in properties ?? new Dictionary<string, Vector4>())
            declared[property] = value;

        (Name, Program, Properties) = (name, program, declared);
    }

    public ShaderProgram Program { get; }

    /// <summary>The declared properties with their default values; a number is the X of its vector.</summary>
    public IReadOnlyDictionary<string, Vector4> Properties { get; }

    /// <summary>Stage's own shader for a program, named "Stage/" and the program's name.</summary>
    public static Shader For(ShaderProgram program)
    {
        if (!Plain.TryGetValue(program, out var shader) || !shader.IsAlive)
            Plain[program] = shader = new Shader(PlainName(program), program);
        return shader;
    }

    /// <summary>Finds a shader by name among Stage's own, the loaded ones and the built-in resources.</summary>
    public static Shader? Find(string name)
    {
        foreach (var program in Enum.GetValues<ShaderProgram>())
        {
            if (name == PlainName(program))
                return For(program);
        }

        return Census.Of<Shader>().FirstOrDefault(shader => shader.Name == name) ?? BuiltinResources.FindShader(name);
    }

    static string PlainName(ShaderProgram program) => $"Stage/{program}";

    static Dictionary<string, Vector4> PropertiesOf(ShaderProgram program)
    {
        Dictionary<string, Vector4> properties = new() { [MainTexture] = default, [Grey] = default, [SecondGrey] = default };
        if (program is ShaderProgram.DefaultClip or ShaderProgram.OutlineClip)
            properties[SoftClip] = new Vector4(1, 1, 0, 0);

        if (program is ShaderProgram.DistanceField)
        {
            properties[FaceColor] = Vector4.One;
            properties[OutlineColor] = Vector4.UnitW;
            properties[OutlineWidth] = default;
        }

        return properties;
    }
}
