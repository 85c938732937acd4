namespace Wendo.Kavor.SDK.Modules;

/// <summary>The local file system, as the module itself serves it.</summary>
public class FileSystem_Default : FileSystem;
