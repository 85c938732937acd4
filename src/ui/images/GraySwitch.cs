using Stage;

namespace XKavorCore;

/// <summary>Swaps a graphic's material for a grey copy and back, and owns that copy.</summary>
sealed class GraySwitch
{
    Material? OriginalMaterial;

    /// <summary>The copy, while grey is on.</summary>
    public Material? GrayMaterial { get; private set; }

    /// <summary>Returns the material to draw with from now on.</summary>
    public Material Switch(bool isGray, Material current)
    {
        if (OriginalMaterial is not { } original)
            return isGray ? Copy(current) : current;
        if (isGray)
            return current;

        Release();
        original.DisableKeyword(Shader.GrayKeyword);
        return original;
    }

    public void Release()
    {
        GrayMaterial?.Destroy();
        OriginalMaterial = GrayMaterial = null;
    }

    Material Copy(Material original)
    {
        (OriginalMaterial, GrayMaterial) = (original, new Material(original));
        GrayMaterial.SetInt(Shader.Gray, 1);
        GrayMaterial.EnableKeyword(Shader.GrayKeyword);
        return GrayMaterial;
    }
}
