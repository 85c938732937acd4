namespace XKavorCore;

/// <summary>The hooks through which an editor learns of adapting components. The running game sets neither.</summary>
public static class StaticActionDefine
{
    /// <summary>Gets each one as it is enabled.</summary>
    public static Action<IEditorAdaptater>? RegisterEditorAdaptater;

    /// <summary>Gets each one as it is disabled.</summary>
    public static Action<IEditorAdaptater>? UnRegisterEditorAdaptater;
}
