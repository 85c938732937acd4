using System.Diagnostics;
using System.Runtime.Versioning;

namespace Kavor.SystemTests;

/// <summary>
/// A game's project that reaches the shell's projects through a symbolic link to the checkout, as a clone under another
/// name does. The checkout here holds the build files of this one and three small projects, each standing on the next.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class LinkedCheckoutTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_game_builds_and_a_tool_runs_through_a_link_though_they_need_a_project_that_they_do_not_name()
    {
        foreach (string file in (string[])["Directory.Build.props", "Directory.Build.targets", "Directory.Packages.props"])
            folder.Write($"checkout/{file}", File.ReadAllText(Repository.PathOf(file)));
        Project("checkout/src/low/Low.csproj", [], "namespace Low; public static class Thing { public const int Value = 1; }");
        Project("checkout/src/mid/Mid.csproj", ["../low/Low.csproj"], "namespace Mid; public static class Relay { }");
        Project("checkout/src/top/Top.csproj", ["../mid/Mid.csproj"],
            "namespace Top; public static class Use { public static int Value => Low.Thing.Value; }");
        Project("checkout/tools/tool/Tool.csproj", ["../../src/mid/Mid.csproj"],
            "System.Console.WriteLine($\"runs with {Low.Thing.Value}\");", "<OutputType>Exe</OutputType>");
        Project("game/code/Game.csproj", ["../../shell/src/top/Top.csproj"],
            "public static class Game { public static int Value => Top.Use.Value + Low.Thing.Value; }");
        File.CreateSymbolicLink(folder["shell"], folder["checkout"]);

        using (var build = Dotnet("game", "build", "code"))
            build.AssertSucceeds();

        // Built once from inside, as ./run builds, then again from outside: with all that it needs at hand when it runs.
        using (var build = Dotnet("checkout/tools/tool", "build"))
            build.AssertSucceeds();
        using var tool = Dotnet("game", "run", "--project", "../shell/tools/tool");
        Assert.Equal("1", tool.WaitForLine("runs with "));
        tool.AssertSucceeds();
    }

    ChildProcess Dotnet(string workingFolder, params string[] command) => new(new ProcessStartInfo("dotnet",
        [.. command, "--disable-build-servers", "--verbosity", "quiet", "-maxcpucount:2"])
    {
        WorkingDirectory = folder[workingFolder],
        Environment = { ["MSBUILDDISABLENODEREUSE"] = "1" },
    });

    void Project(string path, string[] references, string code, string properties = "")
    {
        string items = string.Concat(references.Select(r => $"<ProjectReference Include=\"{r}\" />"));
        folder.Write(path, $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup><TargetFramework>net10.0</TargetFramework>{properties}</PropertyGroup>
              <ItemGroup>{items}</ItemGroup>
            </Project>
            """);
        folder.Write(Path.ChangeExtension(path, ".cs"), code);
    }
}
