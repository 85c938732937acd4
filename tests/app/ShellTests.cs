using Kavor.Devices;
using Stage;
using XKavorCore;

namespace Kavor.App.Tests;

public sealed class ShellTests
{
    /// <summary>
    /// What the window's opening packs is what the start loads before its first frame: once packed, a file loads even
    /// when it has gone from the disk, so a file that was left out shows as one that cannot be read.
    /// </summary>
    [Fact]
    public void What_a_start_loads_before_its_first_frame_is_packed_while_the_window_opens() => Isolated.Run(static () =>
    {
        using var builtin = new TempFolder();
        using var device = new TempFolder();
        CopyFiles(Repository.PathOf("src/app/builtin"), builtin.Path);
        var app = new AppSettings { DeviceFolder = device.Path, BuiltinFolders = [builtin.Path] };

        Shell.Prepare(app).Wait();
        foreach (string file in Directory.GetFiles(builtin.Path, "*", SearchOption.AllDirectories))
            File.Delete(file);
        using var stage = TestStage.Start(device.Path, given => given with { BuiltinFolders = [builtin.Path] });
        KavorLogger.Initialize();
        new DesktopDevice().Install();
        List<int> steps = [];
        Launch.StepReported += steps.Add;
        StartScene.Open();

        Assert.DoesNotContain(stage.Logs, line => line.Kind == LogKind.Exception || line.Text.Contains(builtin.Path));
        Assert.Contains(LaunchDefine.StepInfoKit.STEP_KavorAwake, steps);
    });

    static void CopyFiles(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }
}
