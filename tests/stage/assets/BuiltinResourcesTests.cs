/*
 * Covers loading from the built-in folders: by path, by type, asynchronously, and after files were
 * packed ahead. Preparation runs either before a stage starts or on its settings, and the loads
 * afterwards must give the same assets and report the same flaws as without it. Broken files are
 * therefore prepared along with good ones, and their errors are expected only from the load. The
 * last tests check how materials, shaders and fonts refer to each other, and which assets survive
 * an unload.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stage.Tests;

public class BuiltinResourcesTests
{
    [Fact]
    public void Files_and_folders_load_by_path_without_extension() => Isolated.Run(static () =>
    {
        // UIX begins like UI, so a folder search by bare prefix would wrongly reach its broken
        // asset. The two Note files share one path and are told apart by the requested type; the
        // byte order mark must not show up in the text.
        using var content = new Content(
            ("UI/Icons.atlas", """{ "Play": { "size": 2 }, "Stop": { "size": 3 } }"""),
            ("UI/More/Note.txt", "\uFEFF说明"),
            ("UI/More/Note.sprite", """{ "size": 2 }"""),
            ("UIX/Broken.asset", "{}"));

        Assert.Equal("说明", BuiltinResources.Load<TextAsset>("ui/more/note")!.Text);
        Assert.Equal(["Icons", "Play", "Stop"], BuiltinResources.LoadAll("UI/Icons").Select(asset => asset.Name));
        Assert.Equal(["Play", "Stop", "Note"], BuiltinResources.LoadSprites("UI").Select(sprite => sprite.Name));
        var atlas = Assert.IsType<SpriteAtlas>(BuiltinResources.Load("UI/Icons"));
        // The handed-out sprites carry seven extra characters at the end of their names, which are
        // cut off here. The atlas itself refuses to be destroyed directly.
        Assert.Equal(["Play", "Stop"], atlas.HandOutSprites().Select(sprite => sprite.Name[..^7]));
        Assert.Throws<InvalidOperationException>(() => atlas.DestroyNow());

        var request = BuiltinResources.LoadAsync("UI/Icons");
        // Even an asset that is already loaded arrives only in a later frame.
        Assert.False(request.IsDone);
        content.Stage.Step();
        Assert.Same(atlas, request.Result);

        // The path must be given from the root: unlike a name in an archive, "Icons" alone does
        // not find UI/Icons. This and the wrong type give null without an error, whereas the
        // broken file below is reported.
        Assert.Null(BuiltinResources.Load("Icons"));
        Assert.Null(BuiltinResources.Load<Font>("UI/Icons"));
        Assert.Empty(BuiltinResources.LoadAll("Nowhere"));
        content.Stage.AssertNoErrors();
        Assert.Null(BuiltinResources.Load("UIX/Broken"));
        Assert.Contains("UIX/Broken.asset", Assert.Single(content.Stage.Errors).Text);
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Files_packed_ahead_are_loaded_only_for_the_folders_they_came_from(bool isThisFolder) => Isolated.Run(() =>
    {
        using var files = new TempFolder();
        using var elsewhere = new TempFolder();
        files.Write("Icons.atlas", """{ "Play": { "size": 2 }, "Stop": { "size": 3 } }""");
        files.Write("Broken.asset", "{}");
        elsewhere.Write("Icons.atlas", """{ "Elsewhere": { "size": 2 } }""");

        var packedFrom = isThisFolder ? files : elsewhere;
        // The settings are built by hand because no stage runs yet. The other folder has no Broken
        // file, and the preparation must finish all the same.
        BuiltinResources.Prepare(new AppSettings { DeviceFolder = "", BuiltinFolders = [packedFrom.Path] }, "Icons", "Broken")
            .Wait();

        // What was packed is what loads, even when the file has changed since.
        if (isThisFolder)
            files.Write("Icons.atlas", """{ "Changed": { "size": 2 } }""");
        using var stage = TestStage.Start(configure: app => app with { BuiltinFolders = [files.Path] });

        // Both cases expect the same names for opposite reasons: the packed copy outlives the
        // change to its file, or the pack from the other folder is ignored and the file itself is
        // read.
        Assert.Equal(["Icons", "Play", "Stop"], BuiltinResources.LoadAll("Icons").Select(asset => asset.Name));
        Assert.Null(BuiltinResources.Load("Broken"));
        Assert.Contains("Broken.asset", Assert.Single(stage.Errors).Text);
    });

    [Fact]
    public void Atlases_packed_ahead_are_decoded_ahead_and_a_broken_picture_is_reported_once_by_its_load() =>
        Isolated.Run(static () =>
        {
            using var files = new TempFolder();
            files.Write("Icons.atlas", """{ "Play": { "size": 2 } }""");
            files.Write("Broken.png", "no picture");
            var app = new AppSettings { DeviceFolder = "", BuiltinFolders = [files.Path] };

            BuiltinResources.Prepare(app, "Icons", "Broken").Wait();
            // No stage has started and nothing was loaded, so this one atlas can only come from
            // the preparation. The load must hand out this very object.
            var decoded = Assert.Single(Census.Of<SpriteAtlas>());
            using var stage = TestStage.Start(configure: given => given with { BuiltinFolders = [files.Path] });

            Assert.Same(decoded, BuiltinResources.Load<SpriteAtlas>("Icons"));
            Assert.Null(BuiltinResources.Load("Broken"));
            Assert.Contains("Broken.png", Assert.Single(stage.Errors).Text);
        });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Types_that_packed_files_name_are_looked_up_ahead_and_change_no_load(bool isPrepared) => Isolated.Run(() =>
    {
        using var files = new TempFolder();
        // The types are named in different ways: as a component key, through a member, by "$type",
        // and behind the reference to Setup. The key "Gadget#2" still means Gadget, and the
        // trailing comma is accepted.
        files.Write("Machine.template", """
            {
              "Gadget": { "limits": { "most": 5 }, "rules": [{ "$type": "WordRule", "joined": "b,a" }], "settings": "@Setup" },
              "children": { "Arm": { "Gadget#2": { "label": "手" } } },
            }
            """);
        files.Write("Setup.asset", """{ "$type": "GadgetSettings", "nested": [{ "seed": 4 }] }""");
        files.Write("Twins.template", """{ "Gadget": { "rules": [{ "$type": "TwinRule" }] } }""");
        files.Write("Unknown.template", """{ "Gizmo": {} }""");
        using var stage = TestStage.Start(configure: app => app with { BuiltinFolders = [files.Path] });

        Type[] named = [typeof(Gadget), typeof(Limits), typeof(WordRule), typeof(GadgetSettings)];
        if (isPrepared)
        {
            // Setup is not in the list, yet GadgetSettings must be known afterwards, so the
            // preparation follows references. The ambiguous and unknown names raise no error here.
            BuiltinResources.Prepare(stage.Host.App, "Machine", "Twins", "Unknown").Wait();
            Assert.All(named, type => Assert.True(StoredMember.IsKnown(type), type.Name));
            Assert.True(Callbacks.IsKnown(typeof(Gadget)));
            stage.AssertNoErrors();
        }

        var machine = BuiltinResources.Load<SceneNode>("Machine")!;
        var gadget = machine.Get<Gadget>()!;
        Assert.Equal(["a", "b"], Assert.IsType<WordRule>(Assert.Single(gadget.Rules)).Words);
        Assert.Equal((5, 4), (gadget.Limits.Most, Assert.Single(gadget.Settings!.Nested).Seed));
        Assert.Equal("手", machine.FindChild("Arm")!.Get<Gadget>()!.Label);

        // What names two types, or none, is reported once, by the load that wants it.
        stage.AssertNoErrors();
        Assert.Null(BuiltinResources.Load("Twins"));
        Assert.Null(BuiltinResources.Load("Unknown"));
        // One error for each failed load. The checks below rely on the order of the two loads.
        Assert.Equal(2, stage.Errors.Count());
        Assert.Contains("may mean", stage.Errors.First().Text);
        Assert.Contains("Gizmo", stage.Errors.Last().Text);
    });

    [Fact]
    public void Materials_shaders_and_fonts_fit_together() => Isolated.Run(static () =>
    {
        using var content = new Content(
            ("Title.font", """{ "distanceField": true }"""),
            ("Soft.shader", """{ "name": "UI/Soft", "program": "DefaultClip", "properties": { "_Extra": 2 } }"""),
            ("Edge.material", """
                {
                  "program": "DistanceField", "mainTexture": "@Title", "keywords": ["GRAY_ON"],
                  "properties": { "_OutlineColor": "red", "_OutlineWidth": 1.5 },
                }
                """));

        var edge = BuiltinResources.Load<Material>("Edge")!;
        // The copy takes over texture, colour and keywords but holds its own values: changing its
        // width and keyword must leave the 1.5 and the keyword of the loaded material alone.
        var copy = new Material(edge);
        copy.SetFloat(Shader.OutlineWidth, 3);
        copy.DisableKeyword(Shader.GreyKeyword);
        // The shader is found by the name written in it, not by its file name Soft. Its clip
        // vector is set nowhere here and still reads as (1, 1, 0, 0).
        var soft = new Material(Shader.Find("UI/Soft")!);

        Assert.Same(BuiltinResources.Load<Font>("Title")!.Atlas, copy.MainTexture);
        Assert.Equal(("Edge", Color.Red), (edge.Name, copy.GetColor(Shader.OutlineColor)));
        Assert.Equal((1.5f, true), (edge.GetFloat(Shader.OutlineWidth), edge.HasKeyword(Shader.GreyKeyword)));
        Assert.Equal((2, new Vector4(1, 1, 0, 0)), (soft.GetInt("_Extra"), soft.GetVector(Shader.SoftClip)));
        Assert.Null(Shader.Find("UI/Unknown"));
    });

    [Fact]
    public void Unloading_frees_only_what_nothing_refers_to() => Isolated.Run(static () =>
    {
        using var content = new Content(("Used.sprite", """{ "size": 2 }"""), ("Idle.sprite", """{ "size": 2 }"""));
        // Holding only the texture must be enough to keep its sprite, which is why the sprite's id
        // is compared after the unload. The local is used again at the end, so it stays reachable
        // during it.
        var texture = BuiltinResources.Load<Texture>("Used");
        var (usedSprite, idleSprite) = (IdOf("Used"), IdOf("Idle"));
        var completions = 0;

        BuiltinResources.UnloadUnused().Completed += () => completions++;
        content.Stage.Step(2);

        Assert.Equal(1, completions);
        Assert.Null(Census.Find(idleSprite));
        Assert.Equal(usedSprite, IdOf("Used"));
        Assert.Same(texture, BuiltinResources.Load<Texture>("Used"));
        // The idle sprite was really freed, so loading it again makes a new object with a new id.
        Assert.NotEqual(idleSprite, IdOf("Idle"));
    });

    /// <summary>
    /// Kept out of line so that no reference to the loaded asset lingers in the caller's frame.
    /// Inlined, it could keep the idle sprite reachable, and the unload would then not free it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int IdOf(string path) => BuiltinResources.Load(path)!.ObjectId;
}
