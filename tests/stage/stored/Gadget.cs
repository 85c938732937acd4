using System.Numerics;

namespace Stage.Tests;

/// <summary>A component with a member of every kind that can be stored, and some that cannot.</summary>
sealed class Gadget : Component
{
    [Stored, StoredAs("oldCount")] int count = 7;

    public string? Label = null;
    public Color Tint = Color.White;
    public Sides Sides = default;
    public Limits Limits = new();
    public List<Rule?> Rules = [];
    public SceneNode? Target = null;
    public Gadget?[] Peers = [];
    public Sprite? Icon = null;
    public GadgetSettings? Settings = null;
    public Dictionary<string, int> Cache = [];
    [NotStored] public int Scratch;

    public int Count => count;

    public string? SeenAtCreation { get; private set; }

    protected override void OnCreate() => SeenAtCreation = $"{Label} under {Node.Parent?.Name} at {Transform.Position.X}";
}

[Flags]
enum Sides
{
    Left = 1,
    Top = 2,
}

struct Limits()
{
    public Vector2 Least = Vector2.One;
    public float Most = 100;
}

abstract class Rule;

sealed class FollowRule : Rule
{
    public Transform? Leader = null;
}

/// <summary>Works with a set, and stores it as one text.</summary>
sealed class WordRule : Rule, IStoredCallbacks
{
    [Stored] string joined = "";

    public SortedSet<string> Words { get; private set; } = [];

    public void BeforeSave() => joined = string.Join(',', Words);

    public void AfterLoad() => Words = [.. joined.Split(',')];
}

/// <summary>Rules that only their short names, which two of them share, can reach from stored data.</summary>
static class Rulebook
{
    public sealed class NestedRule : Rule;

    public sealed class TwinRule : Rule;

    public static class Appendix
    {
        public sealed class TwinRule : Rule;
    }
}

class GadgetSettings : ConfigAsset
{
    public long Seed = 0;
    public UInt128 Digest = 0;
    public List<GadgetSettings> Nested = [];
}
