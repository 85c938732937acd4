using Stage;
using XKavorCore;

namespace SampleGame;

/// <summary>Lets the game await its packed content, which the shell downloads when it is first asked for.</summary>
public static class Content
{
    /// <summary>Places an instance of a template. Its archive stays loaded until the instance is destroyed.</summary>
    /// <param name="path">Below sample/content, without the extension.</param>
    public static async Task<T> Place<T>(string path, SceneNode parent) where T : Component
    {
        var placed = new TaskCompletionSource<SceneNode?>();
        ResourceLoader.LoadTemplate(parent, path, (instance, _) => placed.SetResult(instance));
        return (await placed.Task)?.Get<T>() ?? throw new InvalidOperationException($"\"{path}\" gives no {typeof(T).Name}.");
    }

    /// <summary>The bytes of a file that the packer takes as it is. They outlive their archive, so none is held.</summary>
    public static async Task<byte[]> Read(string path)
    {
        var loaded = new TaskCompletionSource<StageObject?>();
        ResourceLoader.LoadAsset(path, (asset, _) => loaded.SetResult(asset));
        return (await loaded.Task as TextAsset)?.Bytes ?? throw new InvalidOperationException($"\"{path}\" gives no bytes.");
    }
}
