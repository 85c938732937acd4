namespace Stage;

/// <summary>The base of settings that live in an ".asset" file, which fills the stored fields of the derived class.</summary>
public abstract class ConfigAsset : Asset;
