/*
 * Tests the shared base of the debuggers: how panels form a tree, how selection moves through it,
 * and how the frame rate is measured. ProbeDebugger finds the small Probe classes at the end,
 * whose OnEnter and OnLeave write to its Events list; the tests compare that list as a string of +
 * and - names. The last test uses the real debugger instead, and builds, signs and loads a module
 * at run time to see which debuggers pick up its panel.
 */
using System.Numerics;
using System.Reflection;
using System.Reflection.Emit;
using Engine.Kavor.DebugGUIRun;
using Engine.Kavor.Debugging;
using Stage;

namespace Kavor.Debug.Tests;

/// <summary>On a debugger of the test's own, so that its panels stay out of the real ones.</summary>
public class PanelTreeTests
{
    [Fact]
    public void Panels_gather_under_their_parents_or_under_shared_placeholders() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var debugger = new SceneNode().Add<ProbeDebugger>();

        // Higher priority comes first: Early has 2, Late 1 and the placeholder Gap the default 0.
        // Gap, Deep and ab have no class of their own; they exist because other panels name them
        // in their parent path.
        Assert.Equal("Top(Early Late Gap(Deep(First Second))) ab(Short)", Outline(debugger.Tabs));
        Assert.Equal("Top/Gap", debugger.GetPanelByPath("Top/Gap/Deep")?.Parrent?.FullPath);
        Assert.Null(debugger.GetPanelByPath("ab/Short"));
        // Paths are matched by case, so gap does not find Gap.
        Assert.Null(debugger.GetPanelByPath("Top/gap/Deep"));

        static string Outline(PanelTabs<Probe, ProbeDebugger> tabs) => string.Join(' ', tabs.Panels.Select(
            panel => panel.Children.Panels.Count == 0 ? panel.Name : $"{panel.Name}({Outline(panel.Children)})"));
    });

    [Fact]
    public void Selecting_leaves_the_old_panel_before_it_enters_the_new_and_opens_once() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var debugger = new SceneNode().Add<ProbeDebugger>();
        debugger.OnShowStateChanged = isShown => debugger.Events.Add($"shown {isShown}");

        Assert.Equal("", After(() => debugger.OpenPanel("ab/Short")));
        // Entering a panel also enters its selected child, at first the one in front.
        Assert.Equal("+Top +Early", After(() => debugger.SelectIndex = 0));
        // Setting the current index again does nothing, nor does -1 or 2, as the two top panels
        // have indexes 0 and 1.
        Assert.Equal("", After(() => (debugger.SelectIndex, debugger.SelectIndex, debugger.SelectIndex) = (0, -1, 2)));
        // Top is shared by the old and new path and is neither left nor entered. Deep first enters
        // its default child, First, which is left again when the path reaches Second.
        Assert.Equal("-Early +Gap +Deep +First -First +Second", After(() => debugger.SelectByPath("Top/Gap/Deep/Second")));
        // The panel is already selected, so the window is shown without entering anything again.
        Assert.Equal("shown True", After(() => debugger.GetPanelByPath("Top/Gap")!.OpenPanel()));
        Assert.Equal("-Top -Gap -Deep -Second +ab +Short", After(() => debugger.OpenPanel("ab")));
        // Where a part of the path is missing, the panels before it are still opened. Top then
        // returns to the children it had selected last, down to Second.
        Assert.Equal("-ab -Short +Top +Gap +Deep +Second", After(() => debugger.OpenPanel("Top/Missing/First")));

        string After(Action act)
        {
            debugger.Events.Clear();
            act();
            return string.Join(' ', debugger.Events);
        }
    });

    [Fact]
    public void The_frame_rate_has_a_value_from_the_first_frame_and_is_renewed_each_interval()
    {
        var counter = new ProbeDebugger.FpsCounter(0.5f);
        // The first update gives a value at once, 1 / (1/64) = 64. Three steps of 1/8 make 0.375,
        // short of the interval of 0.5; the fourth reaches it and the value becomes 8. These
        // fractions are exact in binary, so equality can be tested.
        counter.Update(0, 1 / 64f);
        for (var i = 0; i < 3; i++)
            counter.Update(0, 1 / 8f);
        Assert.Equal(64, counter.CurrentFps);

        counter.Update(0, 1 / 8f);
        Assert.Equal(8, counter.CurrentFps);
        var refusal = Assert.Throws<ArgumentOutOfRangeException>(() => counter.UpdateInterval = 0);
        // The exception adds a parameter name to its message when it has one, so this equality
        // also shows that none is given.
        Assert.Equal("Update interval is invalid.", refusal.Message);
    }

    [Fact]
    public void A_panel_of_a_module_loaded_after_the_first_debugger_is_found_by_the_next() => Isolated.Run(static () =>
    {
        var key = CodeSignature.CreatePrivateKey();
        using var stage = TestStage.Start(configure: app => app with { PublicCodeKey = CodeSignature.PublicKeyOf(key) });
        var first = new SceneNode().Add<RuntimeDebuger>();
        // Created before the module is loaded, so it must not know the new panel even when asked
        // afterwards; a debugger looks for panels when it is made.
        var second = new SceneNode().Add<RuntimeDebuger>();
        Assert.Null(first.GetPanel("Late"));

        CodeLoader.Load("panels", CodeSignature.Sign(ModuleWithPanel("Late"), "panels", version: 1, key));

        Assert.Null(second.GetPanel("Late"));
        Assert.NotNull(new SceneNode().Add<RuntimeDebuger>().GetPanel("Late"));
    });

    /// <summary>A module of the game's with one panel of the newer debugger.</summary>
    static byte[] ModuleWithPanel(string name)
    {
        var assembly = new PersistedAssemblyBuilder(new AssemblyName("panels"), typeof(object).Assembly);
        var panel = assembly.DefineDynamicModule("panels").DefineType(name, TypeAttributes.Public, typeof(DebuggerPanel));

        // The base constructor is not public, so it is looked up as such and called from a public
        // one without parameters.
        var constructor = panel.DefineConstructor(MethodAttributes.Public, CallingConventions.Standard, []).GetILGenerator();
        constructor.Emit(OpCodes.Ldarg_0);
        constructor.Emit(OpCodes.Call, typeof(DebuggerPanel).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, [])!);
        constructor.Emit(OpCodes.Ret);

        // Virtual without NewSlot makes the method take over the base class's get_Name instead of
        // standing beside it.
        const MethodAttributes Getter = MethodAttributes.Public | MethodAttributes.Virtual | MethodAttributes.HideBySig
            | MethodAttributes.SpecialName;
        var getName = panel.DefineMethod("get_Name", Getter, typeof(string), []).GetILGenerator();
        getName.Emit(OpCodes.Ldstr, name);
        getName.Emit(OpCodes.Ret);
        // The type has to be completed before the assembly can be saved.
        panel.CreateType();

        var file = new MemoryStream();
        assembly.Save(file);
        return file.ToArray();
    }

    sealed class ProbeDebugger() : DebuggerBase<Probe, ProbeDebugger>(Vector2.One)
    {
        public List<string> Events { get; } = [];

        private protected override Probe CreatePlaceholder(string name, string parentPath) => new Placeholder(name, parentPath);
    }

    abstract class Probe(string name, string parentPath = "", int priority = 0) : PanelBase<Probe, ProbeDebugger>
    {
        public override string Name => name;

        public override string ParentPath => parentPath;

        public override int Priority => priority;

        public override void OnEnter()
        {
            // Noted before the base call, so a parent's entry stands ahead of anything that call
            // sets off in its children.
            Debuger.Events.Add($"+{Name}");
            base.OnEnter();
        }

        public override void OnLeave()
        {
            Debuger.Events.Add($"-{Name}");
            base.OnLeave();
        }
    }

    sealed class Placeholder(string name, string parentPath) : Probe(name, parentPath), IPlaceholder;

    // They are placed from the last to the first: Late before its parent, Early after it.
    sealed class Early() : Probe("Early", "Top", priority: 2);

    sealed class Top() : Probe("Top", priority: 1);

    sealed class Late() : Probe("Late", "Top", priority: 1);

    sealed class Second() : Probe("Second", "Top/Gap/Deep");

    sealed class First() : Probe("First", "Top/Gap/Deep");

    sealed class Short() : Probe("Short", "ab");
}
