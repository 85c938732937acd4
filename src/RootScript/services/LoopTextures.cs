using System.Collections;
using Stage;
using XKavorCore;

/// <summary>Shows its textures in turn, round and round, while it is enabled.</summary>
public class LoopTextures : Component
{
    public DAdevRawImage showTexture = null!;
    public Texture[]? textures;

    /// <summary>How long each texture is shown, in seconds.</summary>
    public float interval;

    protected override void OnEnable() => StartRoutine(Loop());

    protected override void OnDisable() => StopAllRoutines();

    IEnumerator Loop()
    {
        for (var index = 0; textures is { Length: > 0 }; index++)
        {
            index %= textures.Length;
            showTexture.Texture = textures[index];
            yield return Wait.Seconds(interval);
        }
    }
}
