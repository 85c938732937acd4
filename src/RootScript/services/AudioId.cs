using System.Diagnostics.CodeAnalysis;

/// <summary>Hands out ids for sounds, from 2 upwards.</summary>
public class AudioId
{
    internal int mAudioId = 1;

    [AllowNull]
    public static AudioId Instance { get => field ??= new(); set; }

    /// <summary>The next id; after the largest integer they start again.</summary>
    public int Get() => mAudioId = mAudioId == int.MaxValue ? 2 : mAudioId + 1;
}
