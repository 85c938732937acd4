/*
 * Keeps a stack of open contexts, each with an area, a root group and the group that is now open.
 * BeginLayout pushes a context and opens its root; each further Begin call adds a group to the
 * open one and takes its place, and each End call steps back to the parent. EndLayout ends the
 * root and pops the context. Begin and End calls must therefore pair up in reverse order, and with
 * an empty stack they go to AutoLayout instead.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>
/// Lays controls out in nested groups, between <c>BeginLayout</c> and <see cref="EndLayout"/>. Outside such a context every
/// call falls back to the engine's automatic layout. A window makes the same calls in a layout event and the one after it.
/// </summary>
public static partial class XGUILayout
{
    /// <summary>
    /// Begin and End calls act on the top context alone. GroupScope also reads the count, to know
    /// how many contexts were open when it was made.
    /// </summary>
    static readonly Stack<LayoutGroupInfo> layoutGroupStack = new();

    static XGUILayout()
    {
        XGUI.OnResetGlobalState += ResetGlobalState;
        // Contexts that an exception left open are dropped here. Otherwise IsPrimitiveGUI would
        // stay false, and later calls would add to a dead group.
        GuiPass.Starting += static () => DropContextsAbove(0);
    }

    /// <summary>True while no context is open.</summary>
    public static bool IsPrimitiveGUI => layoutGroupStack.Count == 0;

    internal static bool IsLayoutEvent => GuiEvent.Current.Kind == GuiEventKind.Layout;

    /// <summary>
    /// Null in two cases: no context is open, or the top one has no open group. EndLayout relies on
    /// the second.
    /// </summary>
    internal static BasicGUILayout? CurrentScope => layoutGroupStack.TryPeek(out var info) ? info.CurrentScope : null;

    /// <summary>Opens a context that clips its content.</summary>
    public static void BeginLayout(Rect rect, GuiStyle? style = null) =>
        BeginLayout(rect, LayoutOverflowMode.Hidden, false, style);

    /// <summary>Opens a context, whose root is a vertical group over the rectangle. Contexts nest.</summary>
    /// <param name="standardMode">Has no effect.</param>
    public static void BeginLayout(Rect rect, LayoutOverflowMode overflowMode, bool standardMode = false, GuiStyle? style = null)
    {
        // The context must have its area and be on the stack before BeginVertical runs, or that
        // call would go to the automatic layout. A nested context starts with no current group, so
        // its root does not become an element of the outer context's group.
        var info = GUIPool<LayoutGroupInfo>.Spawn();
        info.Area = rect;
        layoutGroupStack.Push(info);
        BeginVertical(overflowMode, style);
    }

    public static void EndLayout()
    {
        if (IsPrimitiveGUI)
            ThrowScopeStackError();

        // Meant to end the root. If a horizontal group is still open inside it, this ends that
        // group instead, the root remains current, and the check below throws.
        EndVertical();
        if (CurrentScope is not null)
            ThrowScopeStackError();
        // Pops just the top context: with two open, the depth passed is 1. It comes last because
        // EndVertical needs the context in place.
        DropContextsAbove(layoutGroupStack.Count - 1);
    }

    public static void BeginHorizontal(params ReadOnlySpan<LayoutOption> options) => BeginHorizontal(style: null, options);

    public static void BeginHorizontal(GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        BeginHorizontal(LayoutOverflowMode.None, style, options);

    /// <summary>
    /// The overflow mode counts only inside a context; the automatic layout is not given it.
    /// </summary>
    public static void BeginHorizontal(
        LayoutOverflowMode overflowMode, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        if (IsPrimitiveGUI)
            AutoLayout.BeginRow(style, ConvertOptions(options, out _));
        else
            Beginlayout(XGUIUtility.GetStateObject<Horizontal>(), overflowMode, style, options);
    }

    /// <summary>
    /// The action passed is for use outside a context. Inside one, EndGroup ends whichever group is
    /// current.
    /// </summary>
    public static void EndHorizontal() => EndGroup(AutoLayout.EndRow);

    public static void BeginVertical(params ReadOnlySpan<LayoutOption> options) => BeginVertical(style: null, options);

    public static void BeginVertical(GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        BeginVertical(LayoutOverflowMode.None, style, options);

    public static void BeginVertical(LayoutOverflowMode overflowMode, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        if (IsPrimitiveGUI)
            AutoLayout.BeginColumn(style, ConvertOptions(options, out _));
        else
            Beginlayout(XGUIUtility.GetStateObject<Vertical>(), overflowMode, style, options);
    }

    public static void EndVertical() => EndGroup(AutoLayout.EndColumn);

    /// <summary>Opens a scroll view whose position is kept for the call site.</summary>
    public static void BeginScrollView(params ReadOnlySpan<LayoutOption> options) => BeginScrollView(style: null, options);

    /// <summary>
    /// The state object carries the position from one call to the next. Inside a context it merely
    /// mirrors the position that the view keeps.
    /// </summary>
    public static void BeginScrollView(GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        var point = XGUIUtility.GetStateObject<GUIPoint>();
        point.Value = BeginScrollView(point.Value, style, options);
    }

    public static Vector2 BeginScrollView(Vector2 scrollPos, params ReadOnlySpan<LayoutOption> options) =>
        BeginScrollView(scrollPos, style: null, options);

    /// <summary>Returns the new position. Inside a context the view keeps its own and ignores the one given.</summary>
    public static Vector2 BeginScrollView(Vector2 scrollPos, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        if (IsPrimitiveGUI)
            return AutoLayout.BeginScroll(scrollPos, style, ConvertOptions(options, out _));

        var view = XGUIUtility.GetStateObject<ScrollView>();
        Beginlayout(view, LayoutOverflowMode.Scroll, style, options);
        // Read after Beginlayout, so the caller gets the position the view has once it is open.
        return view.ScrollPosition;
    }

    public static void EndScrollView() => EndGroup(AutoLayout.EndScroll);

    /// <summary>The options as the automatic layout takes them, which knows no offsets.</summary>
    internal static Sizing ConvertOptions(ReadOnlySpan<LayoutOption> options, out bool hasHeight)
    {
        // Options apply in order, and a later one overrides what it shares with an earlier one.
        // FixedWidth 100 and then StretchWidth gives width 100 with expansion on; the other way
        // round, expansion ends up off. No options give the default sizing.
        Sizing sizing = default;
        hasHeight = false;
        foreach (var option in options)
        {
            // Once one option gives a height this stays true, whatever follows.
            hasHeight |= option.GivesHeight;
            sizing = option.type switch
            {
                LayoutOption.Type.FixedWidth => sizing with { Width = option.value, ExpandWidth = false },
                LayoutOption.Type.FixedHeight => sizing with { Height = option.value, ExpandHeight = false },
                LayoutOption.Type.MinWidth => sizing with { MinWidth = option.value },
                LayoutOption.Type.MaxWidth => sizing with { MaxWidth = option.value },
                LayoutOption.Type.MinHeight => sizing with { MinHeight = option.value },
                LayoutOption.Type.MaxHeight => sizing with { MaxHeight = option.value },
                LayoutOption.Type.StretchWidth => sizing with { ExpandWidth = true },
                LayoutOption.Type.StretchHeight => sizing with { ExpandHeight = true },
                _ => sizing,
            };
        }
        return sizing;
    }

    // Leaves the contexts open: it runs while an error is on its way up, and the scopes above have yet to end their groups.
    static void ResetGlobalState()
    {
    }

    static void Beginlayout(
        BasicGUILayout layout, LayoutOverflowMode overflowMode, GuiStyle? style, ReadOnlySpan<LayoutOption> options)
    {
        // Only a layout event clears the group, so what it gathered then is still there in the
        // event that follows.
        if (IsLayoutEvent)
            layout.Reset();
        (layout.OverflowMode, layout.Style) = (overflowMode, style);

        var info = layoutGroupStack.Peek();
        // The first group of a context becomes its root and takes the context's area, before
        // BeginLayout runs on it. Callers have checked that a context is open, since Peek throws
        // on an empty stack.
        if (info.RootScope is null)
        {
            info.RootScope = layout;
            (layout.X, layout.Y, layout.Width, layout.Height) = info.Area;
        }

        layout.BeginLayout(options);
        // Assigned even when null, so that a group object used before does not keep an old parent.
        layout.parent = info.CurrentScope;
        layout.parent?.AddElement(layout);
        info.CurrentScope = layout;
    }

    static void EndGroup(Action endAutomatic)
    {
        if (IsPrimitiveGUI)
            endAutomatic();
        else
            Endlayout();
    }

    static void Endlayout()
    {
        var info = layoutGroupStack.Peek();
        // Nothing is open when there were more End calls than Begin calls. The search stops at
        // this context and does not go on to the outer one.
        if (info.CurrentScope is null)
            ThrowScopeStackError();

        info.CurrentScope.EndLayout();
        info.CurrentScope = info.CurrentScope.parent;
    }

    /// <summary>
    /// Pops from the top down to the given depth without ending the groups; 0 drops all contexts,
    /// and a depth at or above the count does nothing.
    /// </summary>
    static void DropContextsAbove(int depth)
    {
        while (layoutGroupStack.Count > depth)
            GUIPool<LayoutGroupInfo>.Recycle(layoutGroupStack.Pop());
    }

    /// <summary>
    /// The attribute tells the compiler that code after a failed check is not reached, so
    /// CurrentScope counts as non-null there.
    /// </summary>
    [DoesNotReturn]
    static void ThrowScopeStackError() => throw new InvalidOperationException("GUI stack error, scope type not match");

    /// <summary>One open context.</summary>
    sealed class LayoutGroupInfo : IGUIPoolItem
    {
        public BasicGUILayout? RootScope { get; set; }

        public BasicGUILayout? CurrentScope { get; set; }

        public Rect Area { get; set; }

        public void OnSpawned()
        {
        }

        /// <summary>
        /// A root left in a pooled context would keep the next first group from taking its area.
        /// </summary>
        public void OnRecycled() => (RootScope, CurrentScope, Area) = (null, null, default);
    }
}
