namespace Kavor.TestSupport;

/// <summary>What a start must know of a <see cref="TestRelease"/>, as plain values that can go to another process.</summary>
public sealed record Installation(
    string DeviceFolder, string ShippedFolder, string BuiltinFolder, string PublicKey, string PublisherUrl, bool IsForEditor);
