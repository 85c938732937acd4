/*
 * Covers what the application learns from its surroundings: focus, addresses to open, its folders,
 * the device id and the language. Tests about stored data start the stage on a temporary device
 * folder, and where persistence matters they start it twice in separate isolated runs, so that the
 * second run can know the first one only through the disk. Others set the stage's host directly
 * and read the outcome from Application, Device or Clock.
 */
namespace Stage.Tests;

public class ApplicationTests
{
    [Fact]
    public void Focus_changes_reach_components_and_halt_an_application_that_may_not_run_without() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var watcher = new SceneNode("watcher").Add<FocusWatcher>();

        stage.Host.IsFocused = false;
        stage.Step(2);
        // Losing focus alone stops nothing; frames stand still once RunInBackground is off, and
        // the count stays at 2 for the next two steps.
        Assert.Equal(2, Clock.FrameCount);

        Application.RunInBackground = false;
        stage.Step(2);
        Assert.Equal(2, Clock.FrameCount);

        stage.Host.IsFocused = true;
        stage.Step();
        Assert.Equal(3, Clock.FrameCount);
        // Two steps without focus give one report, not two: components hear changes and not the
        // state of each frame.
        Assert.Equal([false, true], watcher.Heard);
    });

    [Fact]
    public void Only_web_addresses_are_opened() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        string?[] refused = [null, "", "/bin/sh", "file:///etc/passwd", "javascript:alert(1)", "--help", "example.test"];

        Array.ForEach(refused, Application.OpenUrl);
        Application.OpenUrl("HTTPS://example.test/a b?\"c\"");

        // The scheme is accepted in capitals and written in lower case, while the space and the
        // quotes are escaped. The log count shows one entry for each refused address and none for
        // the opened one.
        Assert.Equal(["https://example.test/a%20b?%22c%22"], stage.Host.OpenedUrls);
        Assert.Equal(refused.Length, stage.Logs.Count);
    });

    [Fact]
    public void The_folders_lie_apart_and_the_device_keeps_its_id()
    {
        using var device = new TempFolder();
        List<string> ids = [];
        for (var start = 0; start < 2; start++)
        {
            Isolated.Run(() =>
            {
                // The trailing slash is deliberate: cutting six characters off the data folder
                // must give this very path back, which a doubled slash would spoil.
                using var stage = TestStage.Start(device.Path + "/");
                ids.Add(Device.Id);

                Assert.Equal(device.Path + "/", Application.DataFolder[..^6]);
                // Directory.Delete without the recursive flag throws on a missing or filled
                // folder. Both folders must therefore exist and be empty, with neither inside the
                // other nor holding the id, and the second start has to create them again.
                Directory.Delete(Application.PersistentFolder);
                Directory.Delete(Application.TemporaryFolder);
            });
        }

        Assert.Matches("^[0-9a-f]{32}$", Assert.Single(ids.Distinct()));
    }

    [Fact]
    public void An_id_that_cannot_be_read_holds_for_the_run_and_is_kept_for_the_next()
    {
        using var device = new TempFolder();
        const string Stored = "0123456789abcdef0123456789abcdef";
        var file = device.Write("stage/device-id", Stored);
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            string id;
            // The exclusive handle makes reading the stored id fail, so the id returned here is a
            // made-up one.
            using (new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None))
                id = Device.Id;

            Assert.Matches("^[0-9a-f]{32}$", id);
            // The made-up id stays in force after the file can be read again, and the file keeps
            // the stored one, which the next run then returns.
            Assert.Equal((id, Stored), (Device.Id, File.ReadAllText(file)));
            Assert.Equal(LogKind.Warning, Assert.Single(stage.Logs).Kind);
        });
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            Assert.Equal(Stored, Device.Id);
        });
    }

    [Fact]
    public void A_damaged_id_is_set_aside_with_a_warning_and_a_new_one_kept()
    {
        using var device = new TempFolder();
        var file = device.Write("stage/device-id", "not an id");
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            var id = Device.Id;
            Assert.Equal(id, File.ReadAllText(file));
            Assert.Contains("device-id.damaged", Assert.Single(stage.Logs, line => line.Kind == LogKind.Warning).Text);
        });
        // The bad content is moved aside unchanged, and the new id takes its place in the original
        // file.
        Assert.Equal("not an id", File.ReadAllText(file + ".damaged"));
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(file));
    }

    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-HK", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("en", SystemLanguage.English)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_language_follows_the_culture(string culture, SystemLanguage language) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        // For zh-Hans-HK the script in the middle decides, not the region.
        stage.Host.Culture = culture;

        Assert.Equal(language, Device.Language);
    });

    /// <summary>
    /// Records each focus report in order, so that a repeated or missing one shows.
    /// </summary>
    sealed class FocusWatcher : Component
    {
        public List<bool> Heard { get; } = [];

        protected override void OnFocus(bool focused) => Heard.Add(focused);
    }
}
