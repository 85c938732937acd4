namespace Stage.Tests;

/// <summary>Writes each of its callbacks into a journal, and then lets the test act inside it.</summary>
sealed class Probe : Component
{
    public static List<string> Journal { get; } = [];

    public static Dictionary<string, Action<Probe>> Reactions { get; } = [];

    /// <summary>The journal since the last call, as "node.callback node.callback".</summary>
    public static string Take()
    {
        var text = string.Join(' ', Journal);
        Journal.Clear();
        return text;
    }

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");

    protected override void OnStart() => Note("start");

    protected override void OnFrame() => Note("frame");

    protected override void OnParentChanged() => Note("parent");

    protected override void OnChildrenChanged() => Note("children");

    protected override void OnDisable() => Note("disable");

    protected override void OnDestroy() => Note("destroy");

    void Note(string callback)
    {
        Journal.Add($"{Name}.{callback}");
        Reactions.GetValueOrDefault(Journal[^1])?.Invoke(this);
    }
}
