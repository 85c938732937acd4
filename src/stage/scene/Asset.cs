namespace Stage;

/// <summary>Content that lives outside the scene: a texture, a clip, a template and the like.</summary>
public abstract class Asset : StageObject
{
    /// <summary>The path that it was loaded by; null for one made at run time, which its maker may destroy.</summary>
    public string? SourcePath { get; internal set; }

    public override bool IsAsset => SourcePath is not null;
}
