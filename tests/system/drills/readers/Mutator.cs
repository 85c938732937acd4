/*
 * Makes spoiled variants of a sound input from a seeded random source. Mutate edits the parsed
 * tree of an input that starts with a brace three times in four, and otherwise cuts and patches
 * raw bytes. Every choice draws on the same Random, so a result depends on the seed and on the
 * calls before it; an added or reordered draw changes the mutations that follow.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kavor.SystemTests.Drills;

/// <summary>Spoils an input in one to three places. JSON mostly stays well-formed, so that it gets past the parser.</summary>
/// <param name="outside">An absolute path to tempt the reader with.</param>
sealed class Mutator(int seed, string outside)
{
    static readonly int[] Numbers = [0, 1, -1, 0x7F, 0x80, 0xFF, 0x7FFF, 0xFFFF, 1 << 24, 1 << 30, int.MaxValue, int.MinValue];

    /// <summary>
    /// Each entry must parse as JSON by itself, since ChangeValue parses the one it picks.
    /// </summary>
    static readonly string[] JsonValues =
    [
        "null", "true", "0", "-1", "0.5", "1e-30", "1e30", "1e999", "2147483647", "-2147483648", "99999999999999999999",
        "\"\"", "\"-1\"", "\"NaN\"", "\".\"", "\"..\"", "\"../..\"", "\"@\"", "\"$\"", "\"\\u0000\"",
        "\"<size=99999>大</size>\"",
        "[]", "[null]", "[[]]", "[1e9,1e9]", "[-5,-5,-5,-5]", "{}", "{\"\":{}}", "{\"$type\":\"System.IO.FileStream\"}",
    ];

    readonly Random random = new(seed);
    readonly string[] texts =
        ["../", "../../", "..\\", "/../", outside, "/", "\0", "|", "\n", "-", "9999999999", "\\ud800", "[[[[[["];

    public byte[] Mutate(byte[] sound)
    {
        int changes = random.Next(1, 4);
        if (sound is [(byte)'{', ..] && random.Next(4) > 0)
        {
            var root = JsonNode.Parse(sound)!;
            for (; changes > 0; changes--)
                ChangeValue(root);
            return JsonSerializer.SerializeToUtf8Bytes(root);
        }

        byte[] bytes = sound;
        for (; changes > 0; changes--)
            bytes = ChangeBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Lists each member or item as its container and position, parents first: {"a":[5]} gives
    /// (root, 0), then (array, 0). The root has no place, so it is never replaced.
    /// </summary>
    static IEnumerable<(JsonNode Parent, int Index)> PlacesIn(JsonNode? node) => node switch
    {
        JsonObject map => map.SelectMany((member, index) => PlacesIn(member.Value).Prepend((node, index))),
        JsonArray list => list.SelectMany((item, index) => PlacesIn(item).Prepend((node, index))),
        _ => [],
    };

    T Pick<T>(IReadOnlyList<T> items) => items[random.Next(items.Count)];

    void ChangeValue(JsonNode root)
    {
        // Listed anew for each change, since the one before may have added or removed places.
        var places = PlacesIn(root).ToList();
        if (places is [])
            return;

        var ((parent, index), other) = (Pick(places), Pick(places));
        switch (random.Next(6))
        {
            case 0:
                (parent as JsonObject)?.RemoveAt(index);
                (parent as JsonArray)?.RemoveAt(index);
                break;
            case 1:
                // The clone is needed because a node can have only one parent; a JSON null is a
                // null reference here and stays null.
                parent[index] = other.Parent[other.Index]?.DeepClone();
                break;
            default:
                parent[index] = JsonNode.Parse(Pick(JsonValues));
                break;
        }
    }

    byte[] ChangeBytes(byte[] bytes)
    {
        // May equal the length: the tail is then empty, and an overwrite appends.
        int at = random.Next(bytes.Length + 1);
        var (head, tail) = (bytes[..at], bytes[at..]);
        int run = random.Next(Math.Min(tail.Length, 32) + 1);
        return random.Next(10) switch
        {
            0 => Overwrite([(byte)(tail.FirstOrDefault() ^ (1 << random.Next(8)))]),
            1 => Overwrite([(byte)random.Next(256)]),
            2 => Overwrite(BitConverter.GetBytes(Pick(Numbers))),
            3 => Overwrite([.. BitConverter.GetBytes((short)Pick(Numbers)).Reverse()]),
            4 => Overwrite([0xFF, 0xFF, 0xFF, 0xFF, 0x07]), // The longest length that a text can announce.
            5 => Overwrite(Encoding.UTF8.GetBytes(Pick(texts))),
            6 => [.. head, .. Encoding.UTF8.GetBytes(Pick(texts)), .. tail],
            7 => [.. head, .. tail[..run], .. tail],
            8 => [.. head, .. tail[run..]],
            _ => head,
        };

        // A patch longer than the tail lengthens the result: 4 bytes over a tail of 2 add 2.
        byte[] Overwrite(byte[] patch) => [.. head, .. patch, .. tail.Skip(patch.Length)];
    }
}
