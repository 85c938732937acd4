using System.Numerics;

namespace Stage;

/// <summary>
/// A shader with values for its properties. All of it stays readable when the material or its shader has been
/// unloaded, because graphics go on drawing with it.
/// </summary>
public sealed class Material : Asset
{
    readonly Dictionary<string, Vector4> values;
    readonly HashSet<string> keywords;

    public Material(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        (Name, Shader, values, keywords) = (shader.Name, shader, new(shader.Properties), []);
    }

    /// <summary>Creates an independent copy.</summary>
    public Material(Material original)
    {
        ArgumentNullException.ThrowIfNull(original);
        (Name, Shader, MainTexture) = (original.Name, original.Shader, original.MainTexture);
        (values, keywords) = (new(original.values), [.. original.keywords]);
    }

    public Shader Shader { get; }

    public Texture? MainTexture { get; set; }

    /// <summary>Whether the shader declares the property.</summary>
    public bool HasProperty(string name) => Shader.Properties.ContainsKey(name);

    /// <summary>The property's value; zero when it was neither declared nor set.</summary>
    public Vector4 GetVector(string name) => values.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value) => values[name] = value;

    public float GetFloat(string name) => GetVector(name).X;

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0, 0, 0));

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public Color GetColor(string name)
    {
        var value = GetVector(name);
        return new Color(value.X, value.Y, value.Z, value.W);
    }

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector());

    public bool HasKeyword(string keyword) => keywords.Contains(keyword);

    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
}
