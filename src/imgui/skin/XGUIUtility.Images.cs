using System.Reflection;
using Stage;

namespace Engine.Kavor.GUIExtensions;

// Images travel as embedded resources, named after their assembly, their skin family and their file.
public static partial class XGUIUtility
{
    static readonly Dictionary<(SkinTarget Family, string Name), Texture> textureCaches = [];

    /// <summary>Asked for an image that no assembly holds.</summary>
    public static Func<string, Texture?>? OnLoadTexture { get; set; }

    /// <summary>An image of the current skin family, decoded once; none when nothing provides it.</summary>
    public static Texture? GetBuiltinTexture(string assetName)
    {
        var key = (XGUI.SkinType, assetName);
        if (textureCaches.TryGetValue(key, out var texture) && texture.IsAlive)
            return texture;

        texture = GetBuiltinSkinAsset(assetName) is { } bytes ? Texture.Decode(bytes) : OnLoadTexture?.Invoke(assetName);
        if (texture is null)
            textureCaches.Remove(key);
        else
            textureCaches[key] = texture;
        return texture;
    }

    /// <summary>The file of the current skin family, or else the common one.</summary>
    public static byte[]? GetBuiltinSkinAsset(string assetName) =>
        Search(GetBuiltintAssetPath(assetName), TryOpen) ?? Search(GetBuiltintCommonAssetPath(assetName), TryOpen);

    public static byte[]? GetBuiltinAsset(string assetName) => Search(assetName, Open);

    public static string GetBuiltintAssetPath(string assetName) => XGUI.SkinType switch
    {
        SkinTarget.Dark => $"Images.DarkSkin.{assetName}",
        SkinTarget.Light => $"Images.LightSkin.{assetName}",
        SkinTarget.Game => $"Images.GameSkin.{assetName}",
        _ => throw new NotSupportedException(),
    };

    public static string GetBuiltintCommonAssetPath(string assetName) => $"Images.Common.{assetName}";

    static byte[]? Search(string path, Func<Assembly, string, Stream?> open)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies().Where(assembly => !assembly.IsDynamic))
        {
            using var stream = open(assembly, path);
            if (stream is null)
                continue;

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        return null;
    }

    static Stream? Open(Assembly assembly, string path) =>
        assembly.GetManifestResourceStream($"{assembly.GetName().Name}.{path}");

    static Stream? TryOpen(Assembly assembly, string path)
    {
        try
        {
            return Open(assembly, path);
        }
        catch (Exception)
        {
            // One assembly that cannot be read must not hide the images of the others.
            return null;
        }
    }
}
