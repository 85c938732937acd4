using Stage;

namespace Kavor.SystemTests.Drills;

/// <summary>A device folder deep inside an empty one, so that a name which climbs out is noticed and does no harm.</summary>
sealed class Sandbox(string root)
{
    readonly string device = Path.Combine(root, "1/2/3/4/5/6/7/8/9/10/11/12/device");

    /// <summary>An absolute path that nobody may write to.</summary>
    public string Outside { get; } = Path.Combine(root, "outside");

    public string DeviceFolder => Directory.CreateDirectory(device).FullName;

    /// <summary>Lets a reader write into a fresh folder, and checks that it has written nowhere else.</summary>
    public bool WriteInto(Func<string, bool> write)
    {
        string parent = Path.Combine(DeviceFolder, "parent");
        string folder = Directory.CreateDirectory(Path.Combine(parent, "folder")).FullName;
        string[] neighbours = Directory.GetFileSystemEntries(device);

        bool accepted = write(folder);

        Assert.Equal([folder], Directory.GetFileSystemEntries(parent));
        Assert.Empty(Directory.GetFileSystemEntries(device).Except(neighbours));
        Directory.Delete(folder, recursive: true);
        return accepted;
    }

    public void AssertNothingEscaped() => Assert.All(
        Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories),
        path => Assert.True(path == device || SafePath.IsInside(device, path) || SafePath.IsInside(path, device), path));

    /// <summary>Judges by the runtime's own rules, not by the function that the readers use.</summary>
    public static void AssertInside(string folder, string path) => Assert.StartsWith(
        Path.TrimEndingDirectorySeparator(folder) + '/', Path.GetFullPath(path, folder), StringComparison.Ordinal);
}
