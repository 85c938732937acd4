using Stage;

/// <summary>Set-up for a build that runs in a browser. The launcher runs the built-in "WebGlConfig", if there is one.</summary>
public abstract class WebGlConfig : ConfigAsset
{
    public abstract void Init();
}
