/*
 * Checks member access by name, by path and from a map, the search for subtypes, and cloning and
 * storing. Hero gathers the hard cases in one object: structs inside fields and properties, null
 * collections, a private base field and a member left out of storage. Failed lookups mostly end in
 * null, false or a logged error, so the tests compare results together with the log or the stage's
 * errors. Both are static, which is why tests that read them run isolated.
 */
using System.Reflection;
using DAdev;
using Engine.Kavor;
using Stage;
using Map = System.Collections.Generic.Dictionary<string, object?>;

namespace Kavor.Core.Tests;

public class ReflectionTests
{
    interface IWeapon<T>;

    class Weapon : IWeapon<int>
    {
        public int Damage;
    }

    sealed class Bow : Weapon
    {
        public int Range;
    }

    struct Point
    {
        public int x;
        public Weapon? Held;
    }

    class Creature
    {
        /// <summary>
        /// Private, readonly and declared in the base class, yet reached from a Hero by path and
        /// listed as stored because of the attribute.
        /// </summary>
        [Stored] readonly int secret = 3;

        public int Level => secret;
    }

    sealed class Hero : Creature
    {
        public Point pos;
        public List<Point> trail = [new()];
        public List<int>? scores = null;
        public Dictionary<DayOfWeek, string>? plans = null;
        /// <summary>
        /// The trailing underscore lets the map key "default" find this field.
        /// </summary>
        public DayOfWeek default_ = DayOfWeek.Sunday;
        public PolymorphicTypeObject<Weapon> weapon = new();
        [NotStored] public int cache;

        /// <summary>
        /// There is no setter, so a changed copy of the struct cannot be put back; the Weapon it
        /// refers to can still be changed.
        /// </summary>
        public Point Home { get; } = new() { Held = new Weapon() };

        public string? Name { get; set; }

        static int Twice(int value) => 2 * value;

#pragma warning disable IDE0051 // Reached by name.
        int Gain(int amount) => cache = Twice(amount);
#pragma warning restore IDE0051
    }

    [Fact]
    public void A_caller_reaches_hidden_members_and_logs_each_miss() => Isolated.Run(static () =>
    {
        var lines = LogLines.Install();
        var caller = new ReflectionCaller(typeof(Hero).Assembly, typeof(Hero));
        caller.PropertySet("Name", "Ann");
        // The order matters: Gain sets cache to 2 × 2 before the tuple's second part reads it.
        Assert.Equal((4, 4), (caller.Invoke<int>("Gain", [2]), caller.FieldGet<int>("cache")));
        Assert.Equal(("Ann", 6), (caller.PropertyGet<string>("Name"), ReflectionCaller.InvokeStatic(typeof(Hero), "Twice", [3])));
        // The stored int is not converted to long, although the value would fit.
        Assert.Throws<InvalidCastException>(() => caller.FieldGet<long>("cache"));

        // The wrong argument type neither throws here nor adds a line to the transcript compared
        // below.
        caller.InvokeVoid("Gain", ["wrong type"]);
        caller.InvokeVoid("Fly");
        // InvokeVoid only logs an unknown method; Invoke logs it and throws as well, hence two
        // equal lines below.
        Assert.Throws<MissingMemberException>(() => caller.Invoke("Fly"));
        Assert.Null(ReflectionCaller.StaticFieldGet(typeof(Hero), "All"));
        // A string has no parameterless constructor, so Obj stays null and the failure is logged.
        Assert.Null(new ReflectionCaller(typeof(string).Assembly, typeof(string)).Obj);

        var miss = $"Error:can not find method Fly in {typeof(Hero).FullName}";
        Assert.Equal(
            [miss, miss, "Error:can not find static field All in Hero", "Error:can not create object of type System.String"],
            lines);
    });

    [Fact]
    public void The_registry_finds_subtypes_also_of_open_generics() => Isolated.Run(static () =>
    {
        Assert.Equal([typeof(Weapon), typeof(Bow)], ReflectHelper.GetAllSubTypes(typeof(IWeapon<>)));
        // The second argument adds the requested type itself to the result.
        Assert.Equal(
            [typeof(IWeapon<int>), typeof(Weapon), typeof(Bow)], ReflectHelper.GetAllSubTypes(typeof(IWeapon<int>), true));
        // LogLines derives from List<string>, which counts as a match for the open List<>.
        Assert.True(ReflectHelper.IsAssignableTo(typeof(LogLines), typeof(List<>)));
        Assert.IsType<Bow>(ReflectHelper.Instance(typeof(Bow).FullName));
        Assert.Same(typeof(Bow).Assembly, ReflectHelper.GetAssembly("Kavor.Core.Tests"));
    });

    /// <summary>
    /// A struct changed on the way must be written back to its owner, which works for the field pos
    /// but not for Home.x. The other refusals are a property without setter, an index past the
    /// single element, an index that is no number, an empty segment and a null Held.
    /// </summary>
    [Theory]
    [InlineData("pos.x", true)]
    [InlineData("trail.Array.data[0].x", true)]
    [InlineData("secret.", true)]
    [InlineData("Home.Held.Damage", true)]
    [InlineData("Home.x", false)]
    [InlineData("Level", false)]
    [InlineData("trail[1].x", false)]
    [InlineData("trail[x].x", false)]
    [InlineData("pos..x", false)]
    [InlineData("pos.Held.Damage", false)]
    public void A_write_by_path_answers_true_exactly_when_it_holds(string path, bool holds)
    {
        var hero = new Hero();
        Assert.Equal(holds, ReflectHelper.SetValueByPath(hero, path, 7, kavorSerializePath: true));
        Assert.Equal(holds, ReflectHelper.GetValueByPath(hero, path, kavorSerializePath: true) is 7);
    }

    [Fact]
    public void Types_and_stored_fields_are_found_without_an_object()
    {
        // Without an object there is no list to measure, so any index leads to the element type.
        Assert.Equal(typeof(Weapon), ReflectHelper.GetTypeByPath(typeof(Hero), "trail[3].Held", false));
        Assert.Equal("x", ReflectHelper.GetFieldInfoByPath(typeof(Hero), "trail.Array.data[3].x")?.Name);
        // A path that ends at an element gives the field of the list that holds it.
        Assert.Equal("trail", ReflectHelper.GetFieldInfoByPath(typeof(Hero), "trail.Array.data[3]")?.Name);

        var fields = new List<FieldInfo>();
        ReflectHelper.GetSerializedFields(typeof(Hero), fields);
        // The class's own fields come before those of its base. The attribute drops cache, and
        // properties are not listed.
        Assert.Equal(["pos", "trail", "scores", "plans", "default_", "weapon", "secret"], fields.Select(field => field.Name));
    }

    [Fact]
    public void A_map_fills_nested_members_and_a_gap_in_a_list_is_logged() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var hero = new Hero();

        // Values are converted to the member's type: 2L to Tuesday, 4.0 and "5" to int. Null
        // members such as Held, scores and plans are created on the way, and the unknown key is
        // passed over without an error.
        Assert.True(ReflectHelper.CreateByMap(hero, new Map
        {
            ["Name"] = "Ann",
            ["default"] = 2L,
            ["unknown"] = 1,
            ["pos"] = new Map { ["x"] = 4.0, ["Held"] = new Map { ["Damage"] = "5" } },
            ["scores"] = new Map { ["0"] = 10, ["1"] = "20", ["3"] = 40 },
            ["plans"] = new Map { ["5"] = "rest" },
        }));

        Assert.Equal(("Ann", DayOfWeek.Tuesday, 4, 5), (hero.Name, hero.default_, hero.pos.x, hero.pos.Held!.Damage));
        // Filling stops at the missing index 2, so the 40 under index 3 is dropped while the call
        // still returns true.
        Assert.Equal([10, 20], hero.scores!);
        Assert.Equal("rest", hero.plans![DayOfWeek.Friday]);
        Assert.Contains("can not find the 2 index", Assert.Single(stage.Errors).Text);
    });

    sealed class Settings : ConfigAsset;

    [Fact]
    public void A_clone_is_shallow_and_stored_data_keeps_a_values_own_type() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var hero = new Hero { pos = new Point { x = 1 }, cache = 9, weapon = { Value = new Bow { Damage = 2, Range = 30 } } };

        var clone = (Hero)ReflectHelper.Clone(hero)!;
        // The struct is copied by value, but cache is not stored and starts at 0 in the clone.
        Assert.Equal((1, 0), (clone.pos.x, clone.cache));
        Assert.Same(hero.trail, clone.trail);

        var json = StoredJson.ToJson(hero);
        // The field is declared for Weapon, but the stored type name brings back a Bow with its
        // Range.
        var bow = Assert.IsType<Bow>((Weapon?)StoredJson.FromJson<Hero>(json)!.weapon);
        Assert.Equal((2, 30), (bow.Damage, bow.Range));
        // A type name that cannot be found gives null, while an existing type that is no Weapon
        // throws.
        Assert.Null(StoredJson.FromJson<Hero>(json.Replace("Bow", "Gone"))!.weapon.Value);
        Assert.Throws<InvalidCastException>(() => StoredJson.FromJson<Hero>(json.Replace("Bow", "Creature")));

        Assert.Null(ReflectHelper.Clone(Assert.IsType<Settings>(ReflectHelper.Create<Settings>())));
        Assert.Null(ReflectHelper.Create<SceneNode>());
        // Two errors in all remain: the refused clone of an asset and the refused creation of a
        // SceneNode.
        Assert.Equal(2, stage.Errors.Count());
    });
}
