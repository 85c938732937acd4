using Stage;

namespace XKavorCore;

/// <summary>Swaps a graphic's material for a grey copy and back, and owns that copy.</summary>
sealed class GraySwitch
{
    Material? OriginalMaterial;

    /// <summary>The copy, while grey is on.</summary>
    public Material? GrayMaterial { get; private set; }

    public bool IsOn => GrayMaterial is not null;

    /// <summary>Turns grey on if it is off and off if it is on, and returns the material to draw with from now on.</summary>
    public Material Flip(Material current)
    {
        if (OriginalMaterial is not { } original)
            return Copy(current);

        Release();
        original.DisableKeyword(Shader.GreyKeyword);
        return original;
    }

    public void Release()
    {
        GrayMaterial?.DestroyLater();
        OriginalMaterial = GrayMaterial = null;
    }

    Material Copy(Material original)
    {
        (OriginalMaterial, GrayMaterial) = (original, new Material(original));
        GrayMaterial.SetInt(Shader.Grey, 1);
        GrayMaterial.EnableKeyword(Shader.GreyKeyword);
        return GrayMaterial;
    }
}
