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
    public void A_game_builds_against_projects_reached_through_a_link_that_need_one_they_do_not_name()
    {
        foreach (string file in (string[])["Directory.Build.props", "Directory.Build.targets", "Directory.Packages.props"])
            folder.Write($"checkout/{file}", File.ReadAllText(Repository.PathOf(file)));
        Project("checkout/src/low/Low.csproj", [], "namespace Low; public static class Thing { public const int Value = 1; }");
        Project("checkout/src/mid/Mid.csproj", ["../low/Low.csproj"], "namespace Mid; public static class Relay { }");
        Project("checkout/src/top/Top.csproj", ["../mid/Mid.csproj"],
            "namespace Top; public static class Use { public static int Value => Low.Thing.Value; }");
        Project("game/code/Game.csproj", ["../../shell/src/top/Top.csproj"],
            "public static class Game { public static int Value => Top.Use.Value + Low.Thing.Value; }");
        File.CreateSymbolicLink(folder["shell"], folder["checkout"]);

        using var build = new ChildProcess(new ProcessStartInfo("dotnet",
            ["build", "code", "--disable-build-servers", "--verbosity", "quiet", "-maxcpucount:2"])
        {
            WorkingDirectory = folder["game"],
            Environment = { ["MSBUILDDISABLENODEREUSE"] = "1" },
        });

        build.AssertSucceeds();
    }

    void Project(string path, string[] references, string code)
    {
        string items = string.Concat(references.Select(r => $"<ProjectReference Include=\"{r}\" />"));
        folder.Write(path, $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup><TargetFramework>net10.0</TargetFramework></PropertyGroup>
              <ItemGroup>{items}</ItemGroup>
            </Project>
            """);
        folder.Write(Path.ChangeExtension(path, ".cs"), code);
    }
}
