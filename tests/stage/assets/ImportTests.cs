/*
 * Imports source files through Content and checks what comes out: in one test the exact JSON, path
 * and references of a template built from others, in the other the error for each of a list of
 * broken files. The first also loads the result by name from the built-in resources of the running
 * stage. The second writes its cases into one folder, so later cases see the files of earlier
 * ones.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Stage.Tests;

public class ImportTests
{
    [Fact]
    public void Shared_values_and_parts_are_written_out_and_leave_no_dependency() => Isolated.Run(static () =>
    {
        // Skin takes over Base's members but sets ink to blue, so the $ink inside plain gives
        // blue, not black. A doubled sign stands for a single one as plain text: $$outer becomes
        // $outer, and is not looked up again when A hands it on to Part.
        using var content = new Content(
            ("Base.theme", """{ "ink": "black", "plain": { "tint": "$ink", "limits": { "most": 1 } } }"""),
            ("Skin.theme", """{ "$use": "@Base", "ink": "blue" }"""),
            ("Skin.atlas", """{ "knob": { "size": 1 } }"""),
            ("Part.template", """
                {
                  "$use": "@Skin", "$values": { "label": "none" },
                  "Gadget": { "$like": "$plain", "label": "$label", "icon": "@skin#knob" },
                  "children": { "Badge": {} },
                }
                """),
            ("Panel.template", "\uFEFF" + """
                {
                  "$values": { "label": "$$outer" },
                  "children": {
                    "A": { "$like": "@Part", "$with": { "label": "$label" }, "Gadget": { "limits": { "least": 2 } } },
                    "B": { "$like": "@Part", "children": { "Badge": null } },
                    "C": { "Gadget": { "label": "@@home", "settings": "@builtin:Shell" }, "Gadget#2": { "label": "$5" } },
                  },
                }
                """));

        // Lower case and no extension still find Panel.template, as its Path shows below.
        var panel = content.Import("panel");

        var expected = JsonNode.Parse("""
            { "children": {
              "A": {
                "Gadget": { "tint": "blue", "limits": { "most": 1, "least": 2 }, "label": "$outer", "icon": "@Skin.atlas#knob" },
                "children": { "Badge": {} } },
              "B": {
                "Gadget": { "tint": "blue", "limits": { "most": 1 }, "label": "none", "icon": "@Skin.atlas#knob" },
                "children": { "Badge": null } },
              "C": { "Gadget": { "label": "@home", "settings": "@builtin:Shell" }, "Gadget#2": { "label": "$5" } } } }
            """)!;
        // Compared as text, so the order of members counts as well as their values.
        Assert.Equal(expected.ToJsonString(), Encoding.UTF8.GetString(panel.Entry.Bytes));
        Assert.Equal("Panel.template", panel.Entry.Path);
        // Part and the themes are written into the result and so are no references; the sprite
        // from Skin.atlas stays one.
        Assert.Equal(["Skin.atlas"], panel.References);
        Assert.Equal(["Panel.template", "Part.template", "Skin.atlas"], new ContentFolder(content.Files.Path).Paths);
        // The null that stays in B's JSON takes away the Badge it got from Part once the node is
        // loaded.
        Assert.Empty(BuiltinResources.Load<SceneNode>("Panel")!.FindChild("B")!.Children);
    });

    [Fact]
    public void A_broken_file_is_refused_with_its_name_and_the_reason() => Isolated.Run(static () =>
    {
        (string Extension, string Text, string Reason)[] cases =
        [
            ("template", "{\n\"Gadget\": {,} }", "line 2"),
            ("template", """{ "children": { "A": {}, "A": {} } }""", "'A'"),
            ("template", "[]", "one JSON object"),
            ("template", """{ "children": { "A": { "Gadget": { "tint": "#12" } } } }""", "A:Gadget: tint: \"#12\" is no Color"),
            ("template", """{ "Gadget": { "sides": "Up" } }""", "none of Left, Top"),
            ("template", """{ "Gadget": { "limits": { "least": [1, 2, 3] } } }""", "limits: least"),
            ("template", """{ "Gadget": { "scratch": 1 } }""", "no stored member \"scratch\""),
            ("template", """{ "Gadget": { "target": "Nobody" } }""", "no node at \"Nobody\""),
            ("template", """{ "Gadget": { "peers": ["A"] }, "children": { "A": {} } }""", "no Gadget at \"A\""),
            ("template", """{ "Gadget": { "icon": "@Twin.txt" } }""", "no Sprite at"),
            ("template", """{ "GameOnly": { "icon": "@Nowhere" } }""", "no asset \"Nowhere\""),
            ("template", """{ "GameOnly": { "icon": "@Twin" } }""", "add the extension"),
            ("template", """{ "GameOnly": { "icon": "@Twin.atlas#lost" } }""", "has no \"lost\""),
            ("template", """{ "GameOnly": { "icon": "@../outside" } }""", "no asset"),
            ("template", """{ "Gadget": "$unknown" }""", "\"$unknown\" is not defined"),
            ("template", """{ "$like": "@Bad.template" }""", "in terms of itself"),
            ("template", """{ "layer": 99 }""", "layer"),
            ("asset", """{ "seed": 1 }""", "needs a \"$type\""),
            ("sprite", """{ "size": 100000 }""", "\"size\""),
            ("atlas", """{ "tick": { "size": 4, "path": "oops", "fill": "red" } }""", "tick: \"oops\" is no SVG path"),
            ("material", """{ "properties": { "_Typo": 1 } }""", "no property \"_Typo\""),
            ("png", "not a picture", "PNG"),
            ("ogg", "not a sound", "Ogg"),
        ];
        using var content = new Content(("Twin.txt", ""), ("Twin.atlas", "{}"));

        Assert.All(cases, broken =>
        {
            // Named with its extension, as Bad.template stays in the folder beside Bad.asset and
            // the rest. One case refers to Bad.template, which is then itself.
            var file = $"Bad.{broken.Extension}";
            content.Files.Write(file, broken.Text);

            // Takes this exact type, so a parser's own exception getting out would fail the case.
            var error = Assert.Throws<ContentException>(() => content.Import(file));

            Assert.Equal(file, error.File);
            Assert.Contains(broken.Reason, error.Reason);
        });
    });
}
