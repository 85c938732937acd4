using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

public static partial class XGUILayout
{
    /// <summary>A group that its first <see cref="Dispose"/> ends.</summary>
    public abstract class GroupScope(Action end) : IDisposable
    {
        readonly int depth = layoutGroupStack.Count;
        bool disposed;

        public void Dispose()
        {
            if (disposed)
                return;

            // An error may have left inner contexts open. Ending their groups instead would bury it under a stack error.
            disposed = true;
            DropContextsAbove(depth);
            end();
        }
    }

    /// <summary>A horizontal group for a using block.</summary>
    public sealed class HorizontalScope : GroupScope
    {
        public HorizontalScope(params ReadOnlySpan<LayoutOption> options) : base(EndHorizontal) => BeginHorizontal(options);

        public HorizontalScope(GuiStyle? style, params ReadOnlySpan<LayoutOption> options) : base(EndHorizontal) =>
            BeginHorizontal(style, options);

        public HorizontalScope(LayoutOverflowMode overflowMode, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
            : base(EndHorizontal) => BeginHorizontal(overflowMode, style, options);
    }

    /// <summary>A vertical group for a using block.</summary>
    public sealed class VerticalScope : GroupScope
    {
        public VerticalScope(params ReadOnlySpan<LayoutOption> options) : base(EndVertical) => BeginVertical(options);

        public VerticalScope(GuiStyle? style, params ReadOnlySpan<LayoutOption> options) : base(EndVertical) =>
            BeginVertical(style, options);

        public VerticalScope(LayoutOverflowMode overflowMode, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
            : base(EndVertical) => BeginVertical(overflowMode, style, options);
    }

    /// <summary>A scroll view for a using block.</summary>
    public sealed class ScrollViewlScope : GroupScope
    {
        public ScrollViewlScope(params ReadOnlySpan<LayoutOption> options) : base(EndScrollView) => BeginScrollView(options);

        public ScrollViewlScope(GuiStyle? style, params ReadOnlySpan<LayoutOption> options) : base(EndScrollView) =>
            BeginScrollView(style, options);
    }
}
