namespace XAudio;

/// <summary>A request to play a sound. Set <see cref="Volume"/>: its default is silence.</summary>
public struct XAudioSourceData
{
    /// <summary>The resource path of the clip.</summary>
    public string? Path;

    /// <summary>Carried for the game, but not applied: the track decides whether its sounds loop.</summary>
    public bool Loop;

    public float Volume;

    /// <summary>Carried for the game, but not applied.</summary>
    public float Pitch;
}
