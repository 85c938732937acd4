namespace Engine.LayoutViewer;

/// <summary>Declares a group of a type's members, which they join by its path.</summary>
[AttributeUsage(Types, AllowMultiple = true)]
public abstract class GroupAttribute(string? path) : DataViewAttribute
{
    public int Priority;
    public string? Title;
    public float Width;
    public float MinWidth;
    public float MaxWidth = float.MaxValue;
    public bool ExpandWdith;
    public float Height;

    protected GroupAttribute() : this(null)
    {
    }

    public string? Path { get; set; } = path;
}

/// <summary>A group under a header that folds it away.</summary>
public class FoldoutGroupAttribute(string path) : GroupAttribute(path);

/// <summary>A group whose members stand side by side.</summary>
public class HorizontalGroupAttribute(string path) : GroupAttribute(path);

/// <summary>A group whose members stand below each other.</summary>
public class VerticalGroupAttribute(string path) : GroupAttribute(path);

/// <summary>A group that shows one of its tabs at a time.</summary>
public class TabGroupAttribute(string path) : GroupAttribute(path);

/// <summary>One tab of a tab group.</summary>
public class TabItemAttribute(string path) : GroupAttribute(path);

/// <summary>Puts a member, and if asked those after it, into a group.</summary>
[AttributeUsage(Members)]
public class JoinGroupAttribute(string path, bool includeBehinds) : DataViewAttribute
{
    public string GroupPath { get; set; } = path;

    public bool IncludeBehinds { get; set; } = includeBehinds;
}

/// <summary>Ends the run of members that have joined a group.</summary>
[AttributeUsage(Members)]
public class ExitGroupAttribute(bool includeSelf) : DataViewAttribute
{
    public bool IncludeSelf { get; set; } = includeSelf;
}
