/*
 * Calls methods and fields of plain C# objects by name through NativeBridge, which looks them up
 * in the NativeSide set as its Side. The nested Activity and Plugin play the native objects: the
 * activity is handed to the NativeSide directly, the plugin is registered under a class name. One
 * test follows values and objects across and back, the other expects each mistake to surface as a
 * NativeCallException.
 */
namespace Stage.Tests;

public class NativeBridgeTests
{
    [Fact]
    public void Values_and_objects_cross_by_name() => Isolated.Run(static () =>
    {
        var (activity, plugin) = (new Activity(), new Plugin());
        NativeBridge.Side = new NativeSide(activity) { Classes = { ["org.example.Plugin"] = plugin } };
        List<string> calls = [];
        NativeBridge.Side.Calling += call => calls.Add(call.Method);

        // The array picks the overload with string and string?[]. Its null joins as empty text,
        // which leaves "1+".
        Assert.Equal("a: 1+", NativeBridge.Activity.Call<string>("describe", "a", new[] { "1", null }));
        Assert.Equal("7 True", NativeBridge.Activity.Call<string>("describe", 7, true));
        // This name comes from the NativeName attribute on Status, not from the method's own name.
        Assert.Null(NativeBridge.Activity.Call<string>("_status", (string?)null));

        var instance = NativeBridge.Class("org.example.Plugin").Call<NativeObject>("getInstance")!;
        Assert.Equal(12, instance.GetField<int>("versionCode"));
        Assert.Null(instance.GetField<NativeObject>("owner"));
        instance.SetField("owner", NativeBridge.Activity);

        Assert.Same(activity, plugin.Owner);
        // Only method calls raise Calling: the class lookup and the field reads and writes above
        // leave no entry.
        Assert.Equal(["describe", "describe", "_status", "getInstance"], calls);
    });

    [Fact]
    public void Every_failure_is_one_catchable_error() => Isolated.Run(static () =>
    {
        // Side is not set yet, so even asking for the activity or a class must throw.
        Assert.Throws<NativeCallException>(() => NativeBridge.Activity);
        Assert.Throws<NativeCallException>(() => NativeBridge.Class("org.example.Plugin"));

        NativeBridge.Side = new NativeSide(new Activity()) { Classes = { ["org.example.Plugin"] = new Plugin() } };
        var (activity, plugin) = (NativeBridge.Activity, NativeBridge.Class("org.example.Plugin"));
        // In turn: an unknown class, a name in the wrong case, a string and a null for an int, two
        // results that do not fit the type asked for, a missing field, and a value of the wrong
        // type.
        Action[] mistakes =
        [
            () => NativeBridge.Class("org.example.Other"),
            () => activity.Call("Describe", 7, true),
            () => activity.Call("describe", "7", true),
            () => activity.Call("describe", null, true),
            () => activity.Call<int>("describe", 7, true),
            () => activity.Call<bool>("_status", (string?)null),
            () => plugin.GetField<int>("missing"),
            () => plugin.SetField("owner", "no activity"),
        ];
        Assert.All(mistakes, mistake => Assert.Throws<NativeCallException>(mistake));
        // An exception thrown by the called method itself is wrapped and stays reachable as the
        // inner one.
        Assert.IsType<TimeoutException>(Assert.Throws<NativeCallException>(() => activity.Call("crash")).InnerException);
    });

    sealed class Activity
    {
        public string Describe(string name, string?[] values) => $"{name}: {string.Join('+', values)}";

        public string Describe(int number, bool flag) => $"{number} {flag}";

        [NativeName("_status")]
        public string? Status(string? id) => id;

        public void Crash() => throw new TimeoutException();
    }

    sealed class Plugin
    {
        public int VersionCode = 12;

        public Activity? Owner { get; set; }

        public Plugin GetInstance() => this;
    }
}
