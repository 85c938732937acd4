/*
 * Checks how components, rules and configurations are written as JSON or into an archive and read
 * back, and which input is refused. `StoredJson` handles whole objects, with `$type` choosing the
 * class behind the abstract `Rule`, while `PlainValues` reads single values such as a `UInt128`.
 * `Gadget` and the rule classes serve as the samples.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stage.Tests;

public class StoredJsonTests
{
    [Fact]
    public void Stored_members_survive_the_round_trip_and_the_others_are_left_alone() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var (from, to) = (new SceneNode().Add<Gadget>(), new SceneNode().Add<Gadget>());
        (from.Label, from.Tint, from.Sides, from.Scratch) = ("@\"名\"", new Color(0.1f, 2, 0), (Sides)(-1), 5);
        // Infinity and NaN have no JSON number form, so they test the special cases of writing
        // floats.
        from.Limits = new Limits { Least = new Vector2(float.NegativeInfinity, 0.3f), Most = float.NaN };
        from.Rules = [null, new WordRule { Words = { "x", "y" } }, new FollowRule { Leader = from.Transform }];

        StoredJson.OverwriteStrictly(to, JsonElement.Parse(StoredJson.ToJson(from)));

        // The tuples compare with `Equals`, under which NaN equals NaN, unlike with `==`. The 0 is
        // `Scratch`, which is marked `NotStored` and so must not take over the 5.
        Assert.Equal((from.Label, from.Tint, from.Sides, from.Limits, 0), (to.Label, to.Tint, to.Sides, to.Limits, to.Scratch));
        Assert.Null(to.Rules[0]);
        Assert.Equal(["x", "y"], Assert.IsType<WordRule>(to.Rules[1]).Words);
        // A reference to a live object comes back as that same object, not as a copy.
        Assert.Same(from.Transform, Assert.IsType<FollowRule>(to.Rules[2]).Leader);
    });

    /// <summary>
    /// In order: a foreign type, a type that is no `Rule`, a name with its assembly, a member of
    /// the wrong kind, no type for an abstract class, an array, and text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{ "$type": "System.Text.StringBuilder" }""")]
    [InlineData("""{ "$type": "Stage.Tests.Gadget" }""")]
    [InlineData("""{ "$type": "Stage.Tests.WordRule, Kavor.Stage.Tests" }""")]
    [InlineData("""{ "$type": "WordRule", "joined": 5 }""")]
    [InlineData("{}")]
    [InlineData("[]")]
    [InlineData("{")]
    public void Data_of_the_wrong_type_or_form_is_refused(string json) =>
        Assert.ThrowsAny<JsonException>(() => StoredJson.FromJson<Rule>(json));

    [Fact]
    public void A_short_name_finds_a_nested_type_but_not_one_of_two()
    {
        Assert.IsType<Rulebook.NestedRule>(StoredJson.FromJson<Rule>("""{ "$type": "NestedRule" }"""));

        // `TwinRule` exists both in `Rulebook` and in `Rulebook.Appendix`, so the short name is
        // ambiguous and must fail rather than pick one.
        var error = Assert.ThrowsAny<JsonException>(() => StoredJson.FromJson<Rule>("""{ "$type": "TwinRule" }"""));
        Assert.Contains("may mean", error.Message);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("340282366920938463463374607431768211455")]
    [InlineData("340282366920938463463374607431768211456")]
    [InlineData("-1")]
    [InlineData("1.0")]
    [InlineData("1e3")]
    [InlineData("\"5\"")]
    [InlineData("null")]
    public void A_digest_reads_as_the_serializer_reads_it(string text)
    {
        // The serializer itself decides what is expected, so the cases need no list of results.
        // The largest accepted number is 2^128 - 1; one more overflows and makes `expected` null.
        var serializer = new JsonSerializerOptions { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };
        var expected = Record.Exception(() => JsonSerializer.Deserialize<UInt128>(text, serializer)) is null
            ? JsonSerializer.Deserialize<UInt128>(text, serializer)
            : (UInt128?)null;

        var json = JsonElement.Parse(text);
        if (expected is { } value)
            Assert.Equal(value, PlainValues.Read(json, typeof(UInt128)));
        else
            Assert.Throws<InvalidDataException>(() => PlainValues.Read(json, typeof(UInt128)));
    }

    [Fact]
    public void A_configuration_built_in_code_goes_through_an_archive() => Isolated.Run(static () =>
    {
        // Both numbers need more digits than a `double` holds, so a detour through floating point
        // would change them.
        var built = new GadgetSettings { Seed = long.MinValue + 1, Digest = UInt128.MaxValue - 1 };
        var archive = ResourceArchive.OpenBytes(ArchiveFormat.Write(ArchiveEntry.FromConfig("Settings.asset", built)))!;

        // The entry is found without its extension and in another case, yet the object keeps the
        // name "Settings".
        var loaded = archive.Load<GadgetSettings>("settings")!;
        archive.Unload(destroyAssets: false);

        Assert.True(loaded.IsAlive);
        Assert.Equal(("Settings", built.Seed, built.Digest), (loaded.Name, loaded.Seed, loaded.Digest));
    });
}
