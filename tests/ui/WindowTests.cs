using Kavor.Services;
using Stage.Desktop;
using Wendo.Kavor.SDK;

namespace Kavor.UI.Tests;

/// <summary>The library in a real window, worked with a real mouse.</summary>
public class WindowTests
{
    static readonly PackedColor Accent = new(0x2F, 0x6B, 0xFF), Gold = new(0xFF, 0xD5, 0x4A);
    static readonly PackedColor Glow = new(0x7A, 0x1E, 0x00), Strike = new(0x00, 0xC8, 0xFF);

    [Fact]
    public void Texts_are_drawn_with_their_effects_typed_and_clicked() => InGallery((window, at) =>
    {
        var program = window.Program;
        const string Hero = "你好，<color=#E5484DFF>勇者</color>";
        string[] steps = ["你", "你好", "你好，", Hero.Replace("者", ""), Hero, $"{Hero}！", $"{Hero}！<b>出</b>", $"{Hero}！<b>出发</b>"];
        foreach (string step in steps)
            Assert.Equal(step, program.WaitForLine("Typed "));

        var picture = window.WaitToSee(seen => seen.Count(Accent, at["Banner"]) > 500);
        foreach (var box in new[] { at["Link0"], at["Link1"] })
        {
            Assert.True(picture.Count(Accent, box with { Y = box.Y - 4, Height = 4 }, tolerance: 40) > 0.9f * box.Width);
            window.Click(box.Center);
            Assert.Equal("terms", program.WaitForLine("Link "));
        }

        window.Click(at["Link0"].Center with { X = at["Link0"].X - 40 });
        Assert.Equal("missed", program.WaitForLine("Link "));

        foreach (var area in new[] { at["Price"], at["Offers"] })
        {
            PackedColor[] effects = [Glow, Strike, new(255, 220, 90), new(255, 160, 30)];
            Assert.All(effects, color => Assert.True(picture.Count(color, area, tolerance: 16) > 60, $"{color} is missing."));
        }

        // Zoomed four times, the glyphs are still nearly all face and outline, with little blur between.
        int ink = picture.In(at["Banner"]).Count() - picture.Count(Color.White, at["Banner"]);
        Assert.InRange(picture.Count(Gold, at["Banner"]) + picture.Count(Accent, at["Banner"]), 0.7f * ink, ink);
    });

    [Fact]
    public void A_soft_clip_fades_at_its_edges_and_the_arrows_follow_the_content() => InGallery((window, at) =>
    {
        bool Points(Picture picture, string arrow) => picture.Count(Accent, at[$"Offers/{arrow}"]) > 20;
        var picture = window.WaitToSee(seen => Points(seen, "Down"));
        var view = at["Offers/Viewport"];
        int RedOfStripe(float depth) => picture[view.Min + new Vector2(8, depth)].R;

        Assert.False(Points(picture, "Up"));
        Assert.Equal(Accent.R, RedOfStripe(view.Height / 2));
        Assert.InRange(RedOfStripe(24), 130, 160);
        Assert.InRange(RedOfStripe(view.Height - 3), 220, 255);

        window.Scroll(view.Center, -1);
        window.WaitToSee(seen => Points(seen, "Up") && Points(seen, "Down"));
        window.Scroll(view.Center, -5);
        window.WaitToSee(seen => Points(seen, "Up") && !Points(seen, "Down"));
    });

    [Fact]
    public void Buttons_pass_through_repeat_and_select_and_an_item_is_dropped() => InGallery((window, at) =>
    {
        var program = window.Program;
        string Next(string prefix, int lines) =>
            string.Join(", ", Enumerable.Range(0, lines).Select(_ => program.WaitForLine(prefix)));

        Assert.Equal("100", program.WaitForLine("Tabs "));
        window.Click(at["Front"].Center);
        Assert.Equal("front, middle, floor", Next("Hit ", 3));

        // A busy machine can only make the clicks later.
        window.Hold(at["More"].Center, () =>
        {
            foreach (int milliseconds in new[] { 500, 150, 150, 150 })
                Assert.InRange(int.Parse(program.WaitForLine("Repeat ")), milliseconds, int.MaxValue);
        });

        foreach (var (tab, states) in new[] { (2, "10000"), (4, "10") })
        {
            window.Click(at["Tabs"].Min + new Vector2(60 + 130 * tab, 36));
            Assert.Equal(states, program.WaitForLine("Tabs "));
        }

        window.Drag(at["Item"].Center, at["Slot"].Center);
        Assert.Equal("entered Item, ended, dropped Item", Next("Drag ", 3));
        window.WaitToSee(seen => seen.Count(Color.Green, at["Slot"]) > 3000);
        Assert.Single(program.Transcript.Split('\n'), "Drag ended");
    });

    [Fact]
    public void A_greyed_panel_refuses_clicks_and_a_destroyed_image_frees_its_archive() => InGallery((window, at) =>
    {
        var (program, badge, claim) = (window.Program, at["Reward/Badge"].Center, at["Reward/Claim"].Center);
        window.WaitToSee(seen => seen[badge] == (PackedColor)Color.Red);

        window.Click(claim);
        Assert.Equal("claimed", program.WaitForLine("Reward "));
        window.WaitToSee(seen => seen.In(at["Reward"]).All(pixel => pixel.R == pixel.G && pixel.G == pixel.B));

        window.Click(claim);
        Assert.Equal("refused", program.WaitForLine("Reward "));
        window.WaitToSee(seen => seen[badge] == (PackedColor)Color.Blue);
        window.Click(claim);
        Assert.InRange(int.Parse(program.WaitForLine("Reward unloaded ")), 2, int.MaxValue);
    });

    [Theory]
    [InlineData(400, 695, 40, 0)]
    [InlineData(400, 1000, 0, 33)]
    [InlineData(400, 890, 0, 0)]
    public void The_root_gets_its_margins_from_the_notch_answer(int width, int height, int side, int end)
    {
        using var publisher = new PublisherService();
        using var window = RealWindow.Start(ShowMainCanvas, publisher.Url, $"{width}", $"{height}");
        window.Program.WaitForLine("Adapted");

        var root = new Rect(side, end, width - 2 * side, height - 2 * end);
        var picture = window.WaitToSee(seen => Math.Abs(seen.Count(Color.Green) - root.Width * root.Height) <= width);
        Assert.InRange(picture.Count(Color.Green, root), root.Width * (root.Height - 1), root.Width * root.Height);
        Assert.Equal(2 * side * height, picture.Count(Color.Blue));
    }

    [Fact]
    public void An_idle_gallery_rebuilds_and_allocates_nothing() => RunWithArchives(stage =>
    {
        Gallery? gallery = null;
        Gallery.Launch(_ => { }, opened => gallery = opened);
        stage.WaitUntil(() => gallery is not null && ResourceManager.Instance.IsIdle());
        stage.Click("穿透点击");
        stage.RunFor(10);
        long meshes = Graphic.MeshesBuilt;

        Assert.Equal((0, meshes), (stage.BytesAllocatedIn(100), Graphic.MeshesBuilt));
        Assert.Empty(stage.Logs);
    });

    static readonly string[] Places =
    [
        "Price", "Offers", "Offers/Viewport", "Offers/Up", "Offers/Down", "Front", "Reward", "Reward/Badge", "Reward/Claim",
        "Tabs", "More", "Slot", "Item", "Banner",
    ];

    static void InGallery(Action<RealWindow, Dictionary<string, Rect>> test)
    {
        using var content = NewContent();
        using var window = RealWindow.Start(ShowGallery, content.Packed.ShippedFolder);
        test(window, window.Program.ReadPlaces([.. Places, "Link0", "Link1"]));
    }

    static void ShowGallery(string[] arguments) => Show(720, 1280, arguments[0], () =>
    {
        (ResourceManager.IS_BUNDLE, AbManager.Suffix) = (true, ".kavor3d");

        // The first lines of the gallery wait for the places.
        Gallery.Launch(line => MainThread.Post(() => Console.WriteLine(line)), gallery =>
        {
            foreach (var (place, rect) in Places.Select(place => (place, gallery.Part<UiRect>(place))))
            {
                // An arrow is hidden by a scale of 0, and needs its place all the same.
                var size = Vector2.Max(rect.ScreenBounds.Size, rect.Rect.Size);
                WindowPlaces.Tell(place, new Rect(rect.ScreenBounds.Center - size / 2, size));
            }

            var terms = gallery.Part<DAdevText>("Terms");
            terms.RebuildNow();
            foreach (var (line, box) in terms.Hyperlinks[0].boxes.Index())
                WindowPlaces.Tell($"Link{line}", new Rect(terms.UiRect.LocalToScreen(box.Min), box.Size));
        });
    });

    static void ShowMainCanvas(string[] arguments) => Show(int.Parse(arguments[1]), int.Parse(arguments[2]), null, () =>
    {
        PrepareSdk(arguments[0]);
        Open("MainCanvas");
        Adaptation.OnAdaptation += () => Console.WriteLine("Adapted");
        SDKManager.Basic.Init(null, isDebug: true);
    });

    static void Show(int width, int height, string? shippedFolder, Action start)
    {
        using var folder = new TempFolder();
        var app = WithTemplates(new AppSettings { DeviceFolder = folder.Path, ShippedFolder = shippedFolder ?? folder.Path });
        Environment.ExitCode = DesktopHost.Run(app, new WindowSettings { Size = (width, height) }, _ => start());
    }
}
