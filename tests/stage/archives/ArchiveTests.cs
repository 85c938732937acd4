/*
 * Covers the archive format and the life of an opened archive, from damaged bytes to unloading.
 * Most tests build bytes with ArchiveFormat.Write, open them from memory or a temporary file, and
 * load assets by name. Preparation is a separate step before the open: it may draw sprites ahead,
 * and later tests check that this changes neither pixels, errors nor memory held. Tests that load
 * through the engine start a stage first and step its frames, since asynchronous requests end only
 * in a later frame.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using static Kavor.TestSupport.TestBytes;

namespace Stage.Tests;

public class ArchiveTests
{
    /// <summary>
    /// The deeper Tip.txt comes first on purpose: a search that took the first match for
    /// "ui/tip.txt" would return it instead of the closer Root/UI/Tip.txt. Code.v2 has a dot that
    /// belongs to its name.
    /// </summary>
    static readonly string[] Paths = ["Root/Deep/UI/Tip.txt", "Root/UI/Tip.txt", "Root/UI/Tip.bytes", "Root/Code.v2.bytes"];

    /// <summary>
    /// Case is ignored and the last extension may be left out, but a match must begin at a path
    /// segment. So "ip.txt" finds nothing although Tip.txt ends with it, and "code" finds nothing
    /// because dropping .bytes still leaves Code.v2.
    /// </summary>
    [Theory]
    [InlineData("code.v2", "Root/Code.v2.bytes")]
    [InlineData("TIP.BYTES", "Root/UI/Tip.bytes")]
    [InlineData("ui/tip.txt", "Root/UI/Tip.txt")]
    [InlineData("deep/ui/tip", "Root/Deep/UI/Tip.txt")]
    [InlineData("root/deep/ui/tip.txt", "Root/Deep/UI/Tip.txt")]
    [InlineData("ip.txt", null)]
    [InlineData("code", null)]
    [InlineData("", null)]
    public void A_name_finds_the_closest_path(string name, string? path) => Isolated.Run(() =>
    {
        var archive = ResourceArchive.OpenBytes(Sample())!;

        Assert.Equal(Paths, archive.AssetPaths);
        Assert.Equal(path is not null, archive.Contains(name));
        // Sample stores each path as its entry's own text, so the loaded text tells which entry
        // was chosen.
        Assert.Equal(path, archive.Load<TextAsset>(name)?.Text);
    });

    [Fact]
    public void Every_cut_and_every_flipped_bit_gives_none()
    {
        var whole = Sample();
        // The counter runs over bits: i = 13 flips bit 5 of byte 1 and cuts the archive to its
        // first byte. Cuts therefore range from zero bytes to one short of the whole.
        for (var i = 0; i < whole.Length * 8; i++)
        {
            byte[] flipped = [.. whole];
            flipped[i / 8] ^= (byte)(1 << (i % 8));

            Assert.Null(ResourceArchive.OpenBytes(flipped));
            Assert.Null(ResourceArchive.OpenBytes(whole.AsSpan(0, i / 8)));
        }
    }

    [Fact]
    public void Forged_lengths_under_a_good_checksum_neither_throw_nor_allocate()
    {
        var whole = Sample();
        foreach (var length in (int[])[-1, 0, 1, 100, int.MaxValue / 2, int.MaxValue])
        {
            // The four bytes written may not reach the checksum in the last four, so the last
            // position is Length - 8. The first four bytes are left as they are.
            for (var at = 4; at <= whole.Length - 8; at++)
            {
                byte[] forged = [.. whole];
                BinaryPrimitives.WriteInt32LittleEndian(forged.AsSpan(at), length);
                // The checksum is recomputed after the forgery; otherwise the reader could refuse
                // the bytes before it ever looked at the length.
                BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(^4), XxHash32.HashToUInt32(forged.AsSpan(..^4)));

                Assert.InRange(Allocations.Of(() => ArchiveFormat.Read(forged)), 0, 100_000);
            }
        }
    }

    [Fact]
    public void Small_hostile_content_costs_little() => Isolated.Run(static () =>
    {
        const int Links = 12;
        using var stage = TestStage.Start();
        static ArchiveEntry Entry(string path, string text) => new(path, Encoding.UTF8.GetBytes(text));
        // Each path has about 500 segments, which makes a lookup costly if it stores every
        // possible ending as a string of its own.
        var deepPaths = Enumerable.Range(0, 100).Select(i => Entry($"{i}{string.Concat(Enumerable.Repeat("/a", 500))}.txt", ""));
        // Every asset refers twice to the next one. Loading each reference afresh would read 1 + 2
        // + 4 + ... + 2048 = 4095 assets, so a failed asset must be remembered for the second
        // reference.
        var brokenChain = Enumerable.Range(0, Links).Select(i => Entry($"{i}.asset",
            $$"""{ "$type": "GadgetSettings", "nested": ["@{{i + 1}}.asset", "@{{i + 1}}.asset"], "seed": "bad" }"""));
        var hugeAtlas = Entry("Huge.atlas", """{ "a": { "size": 4000 }, "b": { "size": 4000 } }""");
        var archive = ResourceArchive.OpenBytes(ArchiveFormat.Write([.. deepPaths, .. brokenChain, hugeAtlas]))!;

        var allocated = Allocations.Of(() =>
        {
            Assert.True(archive.Contains("a/a"));
            Assert.Null(archive.Load("0.asset"));
            Assert.Null(archive.Load("Huge"));
        });

        // The count equals one error for each of the 12 links plus one for the atlas. Its two
        // pictures have 16 million pixels each, beyond the allowed allocation even at one byte per
        // pixel, so the refusal must come before the drawing.
        Assert.Equal(Links + 1, stage.Errors.Count());
        Assert.InRange(allocated, 0, 20_000_000);
    });

    [Fact]
    public void References_reach_into_the_archives_that_are_open() => Isolated.Run(static () =>
    {
        using var content = new Content(
            ("Panel.template", """{ "Gadget": { "icon": "@Skin#dot", "settings": "@Outer" } }"""),
            ("Outer.asset", """{ "$type": "GadgetSettings", "nested": [{ "seed": 4 }] }"""),
            ("Skin.atlas", """{ "dot": { "size": 2 } }"""));
        var skin = content.Open("Skin");
        var panel = content.Open("Panel", "Outer");

        var gadget = panel.Load<Gadget>("Panel")!;
        var inner = gadget.Settings!.Nested[0];
        Assert.Same(Assert.Single(skin.LoadSprites()), gadget.Icon);
        Assert.Equal(4, inner.Seed);

        // Destroying the panel's assets takes the settings loaded with it, but not the icon, which
        // belongs to the skin's archive.
        panel.Unload(destroyAssets: true);
        Assert.Equal((false, false, true), (panel.IsAlive, inner.IsAlive, gadget.Icon.IsAlive));
        Assert.Null(panel.Load("Panel"));

        skin.Unload(destroyAssets: true);
        Assert.False(gadget.Icon!.Texture.IsAlive);
        // With the skin gone the gadget still loads, only without its icon. The log names the
        // reference with its extension, though the template leaves it out.
        Assert.Null(content.Open("Panel", "Outer").Load<Gadget>("Panel")!.Icon);
        Assert.Contains("@Skin.atlas#dot", Assert.Single(content.Stage.Logs).Text);
    });

    [Fact]
    public void Asynchronous_requests_always_end_and_in_a_later_frame() => Isolated.Run(static () =>
    {
        using var shipped = new TempFolder();
        using var stage = TestStage.Start(configure: app => app with { ShippedFolder = shipped["files"] });
        var (file, outside) = (shipped.Write("files/a/pack", Sample()), shipped.Write("outside", Sample()));
        // The jar address maps onto the shipped folder, so the first two paths open the same file.
        // The third climbs out of that folder and gives nothing although a file lies there; the
        // last is no valid path and must end its request rather than throw.
        string[] paths = [file, "jar:file:///app!assets/a/pack", "jar:file:///app!assets/../outside", shipped["missing"], "\0"];

        var opening = paths.Select(ResourceArchive.OpenFileAsync).ToArray();
        var download = EngineRequest.GetArchive(outside).Send();
        stage.WaitUntil(() => download.IsDone && opening.All(request => request.IsDone));
        Assert.Equal([true, true, false, false, false], opening.Select(request => request.Result is not null));
        Assert.Equal(Paths, download.Archive!.AssetPaths);

        var (kept, dropped) = (opening[0].Result!, opening[1].Result!);
        var (found, missing) = (kept.LoadAsync("code.v2"), kept.LoadAsync("nothing"));
        var overtaken = dropped.LoadAsync("code.v2");
        // Unloading comes before the frame step, while the load from this archive is still
        // pending. That request must still end, with no result, and the other archive opened from
        // the same file must keep working.
        dropped.Unload(destroyAssets: true);
        Assert.False(found.IsDone);
        stage.Step();

        Assert.Equal("Code.v2", found.Result!.Name);
        Assert.Equal(["Tip", "Tip", "Tip", "Code.v2"], kept.LoadAll().Select(asset => asset.Name));
        Assert.All([missing, overtaken], request => Assert.True(request is { IsDone: true, Result: null }));
        stage.AssertNoErrors();
    });

    /// <summary>
    /// A file that the disk refuses is no missing one: the open names it in the log and keeps its fault for whoever shows the
    /// player the failed load, until an open reads it. A preparation that fails leaves the telling to the open.
    /// </summary>
    [Fact]
    public void A_file_that_cannot_be_read_is_told_with_its_fault_until_it_is_read() => Isolated.Run(static () =>
    {
        using var folder = new TempFolder();
        // Only steps on this file fail, so the missing file below is judged by a working disk.
        var disk = new FaultyDisk(step => step.Path.EndsWith("Dll_1.kavor3d", StringComparison.Ordinal));
        using var stage = TestStage.Start(disk: disk);
        string file = folder.Write("cache/Dll_1.kavor3d", Sample());

        ResourceArchive.Prepare(file).Wait();
        Assert.Empty(stage.Errors);
        Assert.Null(ResourceArchive.OpenFile(file));
        // A missing file gives null too, but adds no error: the single error expected below
        // belongs to the refused file.
        Assert.Null(ResourceArchive.OpenFile(folder["cache/missing.kavor3d"]));

        var fault = ResourceArchive.ReadFaultOf("Dll_1.kavor3d");
        Assert.Equal((LocalFaultKind.CannotRead, Path.GetFullPath(file)), (fault?.Kind, fault?.Path));
        // The fault is looked up by the whole file name; an ending such as "1.kavor3d" must not
        // match.
        Assert.Null(ResourceArchive.ReadFaultOf("1.kavor3d"));
        Assert.Contains(fault!.Describe(), Assert.Single(stage.Errors).Text, StringComparison.Ordinal);

        // An empty plan lifts the refusal. The open that then succeeds also clears the kept fault.
        disk.Plan();
        Assert.NotNull(ResourceArchive.OpenFile(file));
        Assert.Null(ResourceArchive.ReadFaultOf("Dll_1.kavor3d"));
    });

    [Fact]
    public void A_prepared_archive_has_drawn_what_its_loads_would_draw_and_leaves_flaws_to_them() => Isolated.Run(static () =>
    {
        using var folder = new TempFolder();
        using var stage = TestStage.Start();
        byte[] bytes = ArchiveFormat.Write(
            Text("Art/Dawn.sprite", """
                {
                  "size": 64, "gradient": ["#102030", "#FFD9B0"],
                  "shapes": [{ "circle": [32, 40, 12], "fill": "#FFFFFF80", "blur": 4 }]
                }
                """),
            Text("Art/Framed.sprite", """{ "size": 16, "picture": "@Art/Dawn.sprite" }"""),
            Text("Art/Broken.sprite", """{ "size": 0 }"""),
            Text("UI/Note.txt", "note"));
        // Both files hold the same bytes, but only one is prepared, so the other shows what plain
        // loading gives.
        var (early, late) = (folder.Write("early", bytes), folder.Write("late", bytes));

        ResourceArchive.Prepare(early).Wait();
        var opening = new[] { ResourceArchive.OpenFileAsync(early), ResourceArchive.OpenFileAsync(late) };
        stage.WaitUntil(() => opening.All(request => request.IsDone));
        var (ahead, anew) = (opening[0].Result!, opening[1].Result!);
        stage.AssertNoErrors();

        var dawn = ahead.Load<Sprite>("Dawn")!;
        // Object ids grow in the order of creation, so a sprite with a smaller id than its archive
        // was made before the open.
        Assert.True(dawn.ObjectId < ahead.ObjectId, "drawn before the archive was open");
        foreach (string name in (string[])["Dawn", "Framed"])
            Assert.Equal(anew.Load<Sprite>(name)!.Texture.Pixels.ToArray(), ahead.Load<Sprite>(name)!.Texture.Pixels.ToArray());
        Assert.Equal("note", ahead.Load<TextAsset>("Note")!.Text);

        // The preparation met this flaw as well but stayed silent. Each archive reports it at its
        // own load, hence one error and then two.
        Assert.Null(ahead.Load("Broken"));
        Assert.Single(stage.Errors);
        Assert.Null(anew.Load("Broken"));
        Assert.Equal(2, stage.Errors.Count());
    });

    [Fact]
    public void A_file_that_changes_after_its_preparation_is_read_anew() => Isolated.Run(static () =>
    {
        using var folder = new TempFolder();
        using var stage = TestStage.Start();
        static byte[] Pack(string sprite) => ArchiveFormat.Write(Text("Art/Dawn.sprite", sprite));
        string file = folder.Write("pack", Pack("""{ "size": 8, "density": 1, "fill": "#FF0000" }"""));
        ResourceArchive.Prepare(file).Wait();
        var drawnAhead = Census.Of<Texture>().Single(texture => texture.Name == "Dawn");

        // The new text has as many characters as the old, so its length does not give the change
        // away. At density 1 the size is the texture's width, which makes 4 against 8 show which
        // version was loaded.
        File.WriteAllBytes(file, Pack("""{ "size": 4, "density": 1, "fill": "#00FF00" }"""));
        var archive = ResourceArchive.OpenFile(file)!;

        Assert.Equal(4, archive.Load<Sprite>("Dawn")!.Texture.Width);
        // The texture drawn from the old content must be destroyed, or nothing would ever release
        // it.
        Assert.False(drawnAhead.IsAlive);
        stage.AssertNoErrors();
    });

    [Fact]
    public void An_archive_opened_from_its_preparation_holds_what_a_plain_open_holds()
    {
        // In a process of its own, since what is held is measured over the whole heap.
        using var child = ChildProcess.Start(static _ =>
        {
            using var folder = new TempFolder();
            using var stage = TestStage.Start();
            byte[] bytes = ArchiveFormat.Write(new ArchiveEntry("Data/Blob.bytes", Noise(32 << 20)));
            var (plain, prepared) = (folder.Write("plain", bytes), folder.Write("prepared", bytes));
            // The array is let go before measuring starts. If it were collected between the two
            // readings, its 32 MiB would be missing from the difference.
            bytes = [];

            // Measures what stays on the heap once the archive is open. The unload after the
            // second reading also keeps the archive reachable until then.
            long Holding(Func<ResourceArchive> open)
            {
                long before = GC.GetTotalMemory(forceFullCollection: true);
                var archive = open();
                long held = GC.GetTotalMemory(forceFullCollection: true) - before;
                archive.Unload(destroyAssets: true);
                return held;
            }

            long plainly = Holding(() => ResourceArchive.OpenFile(plain)!);
            long fromPreparation = Holding(() =>
            {
                ResourceArchive.Prepare(prepared).Wait();
                return ResourceArchive.OpenFile(prepared)!;
            });
            Assert.InRange(plainly, 32 << 20, 34 << 20);
            // The content alone is 32 MiB, so a margin of 1 MiB leaves no room for a second copy
            // kept by the preparation.
            Assert.InRange(fromPreparation, 0, plainly + (1 << 20));
        });
        child.AssertSucceeds();
    }

    [Theory]
    [InlineData("discarded")]
    [InlineData("left for a minute")]
    public void A_preparation_discarded_or_left_for_a_minute_is_destroyed_and_the_next_open_reads_anew(string fate) =>
        Isolated.Run(() =>
    {
        using var folder = new TempFolder();
        using var stage = TestStage.Start();
        string file = folder.Write("pack", ArchiveFormat.Write(Text("Art/Dawn.sprite", """{ "size": 8, "fill": "#FF0000" }""")));
        ResourceArchive.Prepare(file).Wait();
        var drawnAhead = Census.Of<Texture>().Single(texture => texture.Name == "Dawn");

        if (fate == "discarded")
        {
            ResourceArchive.Discard(file);
        }
        else
        {
            // Two frames of 29 seconds make 58, just under the minute, so the texture must still
            // live. Two more of 2 seconds make 62 and pass the limit.
            stage.Step(frames: 2, secondsEach: 29);
            Assert.True(drawnAhead.IsAlive);
            stage.Step(frames: 2, secondsEach: 2);
        }
        var archive = ResourceArchive.OpenFile(file)!;

        Assert.False(drawnAhead.IsAlive);
        // The reverse of the id check for a prepared archive: a larger id than the archive's
        // proves that the sprite was drawn anew.
        Assert.True(archive.Load<Sprite>("Dawn")!.ObjectId > archive.ObjectId, "drawn after the archive was open");
        stage.AssertNoErrors();
    });

    static ArchiveEntry Text(string path, string text) => new(path, Encoding.UTF8.GetBytes(text));

    static byte[] Sample() =>
        ArchiveFormat.Write([.. Paths.Select(path => new ArchiveEntry(path, Encoding.UTF8.GetBytes(path)))]);
}
