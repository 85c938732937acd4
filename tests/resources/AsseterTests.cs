/*
 * Exercises the static Asseter entry points against built-in content, including their refusals.
 * The tests run inside Isolated.Run, since the loader, the path hook and the monitor are static
 * state shared by the calls. A test first starts a stage on its content and then hands Asseter a
 * ResourcesLoader, without which loading throws. Answers and monitor events go into lists, so that
 * their order is checked along with their contents.
 */
using System.Numerics;

namespace Kavor.Resources.Tests;

public class AsseterTests
{
    [Fact]
    public void One_loader_serves_at_a_time_and_bad_arguments_are_named() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.StartBuiltin();
        // No loader has been given yet, so the load throws instead of answering null.
        Assert.Throws<InvalidOperationException>(() => Asseter.LoadAsset("Texts/One", null));
        Asseter.Initialize(new ResourcesLoader());

        Assert.Equal("重复初始化", Assert.Throws<NotSupportedException>(() => Asseter.Initialize(new ResourcesLoader())).Message);
        Assert.Equal("assetPath", Assert.Throws<ArgumentException>(() => Asseter.Bind("", null!)).Message);
        Assert.Equal("referenceBinder", Assert.Throws<ArgumentException>(() => Asseter.Bind("Texts/One", null!)).Message);
        Assert.Throws<ArgumentNullException>("template", () => Asseter.Instantiate((SceneNode)null!, null));
        // A synchronous load of the wrong type throws, whereas the asynchronous one in the next
        // test answers null.
        Assert.Throws<InvalidCastException>(() => Asseter.LoadAsset<Texture>("Texts/One", null));

        // Release gives up the current loader; without it the next Initialize would be refused
        // like the one above.
        Asseter.Release();
        Asseter.Initialize(new ResourcesLoader());
        // The hook turns "Two" into "Texts/Two" before the lookup, so the text "2" is found under
        // a path that the caller never gave.
        Asseter.AssetReplace = path => "Texts/" + path;
        Assert.Equal("2", Asseter.LoadAsset<TextAsset>("Two", null, out long bindId)!.Text);
        Assert.Equal(-1, bindId);
    });

    [Fact]
    public void An_asynchronous_load_takes_a_frame_only_when_sub_assets_must_be_loaded() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.StartBuiltin();
        Asseter.Initialize(new ResourcesLoader());
        List<string?> answers = [];

        Asseter.LoadAssetAsync<Sprite>("Art/Icons", "Gem", null, (sprite, _) => answers.Add($"gem {sprite!.Size.X}"));
        Asseter.LoadAllSubAssetsAsync("Skin/Icons", null, (sprites, _) => answers.Add($"{sprites!.Length} sprites"));
        Asseter.LoadAssetAsync("Art/Icons", "Skull", null, (asset, _) => answers.Add(asset?.Name));
        Asseter.LoadAssetAsync<Texture>("Texts/One", null, (texture, _) => answers.Add(texture?.Name));
        // The last two requests have already failed inside their calls, while the first two wait
        // for the step; hence their answers begin at index 2.
        Assert.Equal([null, null], answers);
        stage.Step();

        Assert.Equal(["gem 12", "2 sprites"], answers[2..]);
        Assert.Equal("资源加载失败:Art/Icons->Skull", Assert.Single(stage.Errors).Text);
    });

    [Fact]
    public void The_monitor_sees_loads_and_instantiations() => Isolated.Run(static () =>
    {
        using var content = Chain();
        using var stage = content.StartBuiltin();
        var monitor = new Monitor();
        var parent = new SceneNode();
        Asseter.Initialize(new ResourcesLoader());
        Asseter.AssetLoadMonitor = monitor;

        Asseter.LoadAssetAsyncAndInst("Texts/One", parent.Transform);
        Asseter.LoadAssetAsyncAndInst("A/Window", parent.Transform);
        var copy = Asseter.Instantiate(Assert.Single(parent.Children), Vector3.UnitX, Quaternion.Identity, parent.Transform);

        // The text is loaded but not instantiated, so it adds no brackets. The window adds one
        // pair, and the overload that takes a position adds a pair within a pair.
        Assert.Equal(["Texts/One", "A/Window", "(", ")", "(", "(", ")", ")"], monitor.Seen);
        Assert.Equal(Vector3.UnitX, copy.Transform.LocalPosition);
    });

    /// <summary>
    /// Writes paths and brackets into a single list, which shows how instantiations nest and where
    /// they fall among the loads.
    /// </summary>
    sealed class Monitor : IAssetLoadMonitor
    {
        public List<string> Seen { get; } = [];

        public void AssetLoadComplete(string path, string? name, bool sync, StageObject? asset, TimeSpan wait, TimeSpan load) =>
            Seen.Add(path);

        public void SubAssetsLoadComplete(string path, bool sync, StageObject[]? assets, TimeSpan wait, TimeSpan load) =>
            Seen.Add(path);

        public void BeforeInstantiate(StageObject target) => Seen.Add("(");

        public void AfterInstantiate() => Seen.Add(")");
    }
}
