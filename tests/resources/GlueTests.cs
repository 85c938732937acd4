/*
 * Covers small helpers around the resource code: singletons, hierarchy paths, stored preferences,
 * coloured log lines and curves. Tests that touch static or stored state run isolated on a started
 * stage, while the colour and curve tests only compare a result with its input. The nested Service
 * writes down its lifecycle calls so that their number and order can be checked.
 */
using System.Numerics;

namespace Kavor.Resources.Tests;

public class GlueTests
{
    [Fact]
    public void A_singleton_is_initialised_once_and_built_afresh_after_its_destruction() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        Assert.Null(Service.Instance);

        Service.InitSingleton(true);
        var first = Service.Instance!;
        // Neither a second call nor one with the node that already carries the service runs Init
        // again.
        Service.InitSingleton(true);
        Service.InitSingleton(first.Node);
        Service.ResetDataAll();
        Assert.Equal(["init", "reset"], first.Calls);
        Assert.Equal(nameof(Service), first.Name);

        first.Node.DestroyNow();
        Service.InitSingleton(false);
        // DestroyAll calls Destroy and also drops the service from later resets, yet leaves its
        // node alive. The destroyed first service is passed over by both calls.
        Service.DestroyAll();
        Service.ResetDataAll();
        Assert.Equal(["init", "reset"], first.Calls);
        Assert.Equal(["init", "destroy"], Service.Instance!.Calls);
        Assert.True(Service.Instance.IsAlive);
    });

    [Fact]
    public void A_hierarchy_path_leaves_out_its_root() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var top = new SceneNode("A");
        var leaf = new SceneNode("C", new SceneNode("B", top));

        Assert.Equal(("A/B/C", "B/C"), (leaf.GetHierarchyPath(), leaf.GetHierarchyPath(top.Transform)));
    });

    [Fact]
    public void User_keys_carry_the_users_id_except_in_HasUserKey() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // No user is set yet, so the key becomes "_level"; once the id is "7" the same call writes
        // "7_level".
        PlayerPrefsUtils.SetUserInt("level", 1);
        PlayerPrefsUtils.UserUID = "7";
        PlayerPrefsUtils.SetUserInt("level", 2);

        Assert.Equal((1, 2), (Preferences.GetInt("_level"), Preferences.GetInt("7_level")));
        // The global getter looks up plain "level", which was never stored, and so returns the
        // default 5.
        Assert.Equal((2, 5), (PlayerPrefsUtils.GetUserInt("level", 5), PlayerPrefsUtils.GetGlobalInt("level", 5)));
        Assert.Equal((false, true), (PlayerPrefsUtils.HasUserKey("level"), PlayerPrefsUtils.HasUserKey("7_level")));

        // Only 1 is true.
        Assert.True(RuntimePrefs.GetBoolean("_level") && RuntimePrefs.GetBoolean("unset", true));
        // The stored 2 counts as false, and the default of true applies only to a key that is not
        // set.
        Assert.False(RuntimePrefs.GetBoolean("7_level", true));
    });

    /// <summary>
    /// Braces in a message come through unchanged, so the text is not treated as a format string.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo\nthree", 1, "<color=#5FA1E3>one</color>\ntwo\nthree")]
    [InlineData("{0}", 3, "<color=#E53D3D>{0}</color>")]
    public void Only_the_first_line_of_a_log_message_is_coloured(string message, int level, string coloured) =>
        Assert.Equal(coloured, KavorLogger.GetColorLog(message, level));

    /// <summary>
    /// At 0.25 the weights of the four points are 27, 27, 9 and 1 sixty-fourths, which gives about
    /// 32.77. Below 0 and above 1 the curve stays at its end points, 8 and 216.
    /// </summary>
    [Theory]
    [InlineData(-1, 8)]
    [InlineData(0.25f, (27 * 8 + 27 * 27 + 9 * 104 + 216) / 64f)]
    [InlineData(2, 216)]
    public void A_point_of_a_curve_is_clamped_to_it(float t, float x)
    {
        var curve = new Bezier(new(8), new(27), new(104), new(216));

        Assert.Equal(new Vector3(x), curve.GetPointAtTime(t), (a, b) => Vector3.Distance(a, b) < 1e-3);
    }

    sealed class Service : PirelSingleton<Service>
    {
        public List<string> Calls { get; } = [];

        public override void ResetData() => Calls.Add("reset");

        public override void Init() => Calls.Add("init");

        public override void Destroy() => Calls.Add("destroy");
    }
}
