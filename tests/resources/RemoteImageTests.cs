/*
 * Tests remote pictures from request to release: cache keys, limits and retries, scaling, shared
 * textures and the widget that shows them. Most tests start an ImageServer and a stage, request
 * pictures by address and let frames pass until the callback runs. A request is given back with
 * UnLoadRemoteTexture, and the texture lives until its last holder has done so. The manager keeps
 * its queue and settings in static state, so these tests run isolated.
 */
using static XKavorCore.NetworkTextureManager;

namespace Kavor.Resources.Tests;

public class RemoteImageTests
{
    /// <summary>
    /// The keys name files in the cache, so a changed key would no longer find pictures already
    /// stored. Characters after a zero character do not count, which gives "a" and "a\0b" the same
    /// key.
    /// </summary>
    [Theory]
    [InlineData("", "371857150")]
    [InlineData("a", "372029373")]
    [InlineData("a\0b", "372029373")]
    [InlineData("ab", "1093630535")]
    public void Cache_keys_stay_as_they_are(string url, string key) => Assert.Equal(key, URLToShortName(url));

    [Fact]
    public void Five_load_at_once_a_dead_one_is_tried_four_times_and_the_next_run_fetches_only_that()
    {
        // The gate holds back the replies, so the first five requests stay open while the test
        // counts them.
        var gate = new TaskCompletionSource();
        using var server = new ImageServer(opened: gate.Task);
        using var device = new TempFolder();
        var requests = server.Requests;

        LoadSeven(server.Url, device.Path, (stage, started) =>
        {
            Assert.Equal(5, started);
            // The loads have started on this side, but their requests reach the server a little
            // later.
            stage.WaitUntil(() => requests.Count >= 5);
            Assert.Equal(["1", "2", "3", "4", "dead"], requests.Order());
            gate.SetResult();
        });
        Assert.Equal(["1", "2", "3", "4", "5", "6", "dead", "dead", "dead", "dead"], requests.Order());

        requests.Clear();
        // The second run shares the device folder. Pictures found there finish inside their calls
        // and free their slots, so all seven start at once and only the dead one goes to the
        // server.
        LoadSeven(server.Url, device.Path, (_, started) => Assert.Equal(7, started));
        Assert.Equal(["dead", "dead", "dead", "dead"], requests);
    }

    /// <summary>
    /// The picture is 300 by 200. With matching, a height of 100 gives a width of 100 * 300 / 200 =
    /// 150; without it the width stays 300. Zero for both keeps the size, and a width of 1 gives a
    /// height of 1 although the ratio yields less.
    /// </summary>
    [Theory]
    [InlineData(0, 100, true, 150, 100)]
    [InlineData(0, 100, false, 300, 100)]
    [InlineData(30, 0, true, 30, 20)]
    [InlineData(0, 0, true, 300, 200)]
    [InlineData(1, 0, true, 1, 1)]
    public void A_download_is_scaled(int width, int height, bool match, int newWidth, int newHeight) => Isolated.Run(() =>
    {
        using var server = new ImageServer();
        using var stage = TestStage.Start();

        var texture = stage.Await<Texture>(answer => LoadRemoteTexture(server.Url + "a", width, height, match, answer))!;

        Assert.Equal((newWidth, newHeight), (texture.Width, texture.Height));
        // The left edge must stay black and the right edge white. A single column can show only
        // one of them, and black is expected.
        Assert.Equal((0, newWidth > 1 ? 255 : 0), (texture.GetPixel(0, 0).R, texture.GetPixel(newWidth - 1, 0).R));
    });

    [Fact]
    public void Requesters_share_one_texture_which_goes_with_the_last_of_them() => Isolated.Run(static () =>
    {
        using var server = new ImageServer();
        using var stage = TestStage.Start();
        string url = server.Url + "a";
        // A cache file that is no picture is planted under this address's key, so the load has to
        // get past it and fetch the real one.
        File.WriteAllText(Path.Combine(Application.TemporaryFolder, URLToShortName(url) + ".cache"), "no picture");

        string key = LoadRemoteTexture(url, 30, 20, false, _ => throw new InvalidOperationException("careless"));
        // The second requester asks for 7 by 7 but shares the texture made for the first, hence
        // the width of 30. The exception in the first callback is logged and does not keep this
        // one from its answer.
        var texture = stage.Await<Texture>(answer => LoadRemoteTexture(url, 7, 7, false, answer))!;
        Assert.Equal((30, "url:" + key), (texture.Width, texture.Name));
        Assert.Contains("careless", Assert.Single(stage.Errors).Text);

        UnLoadRemoteTexture(key);
        Assert.True(texture.IsAlive);
        UnLoadRemoteTexture(key);
        Assert.False(texture.IsAlive);

        // The damaged file has been replaced, so this is answered inside the call.
        LoadRemoteTexture(url, 0, 0, false, cached => texture = cached!);
        Assert.True(texture.IsAlive);
        Assert.Single(server.Requests);
    });

    [Fact]
    public void Requests_that_are_given_back_early_are_not_answered() => Isolated.Run(static () =>
    {
        using var server = new ImageServer();
        using var stage = TestStage.Start();
        // With a single slot, a request can be given back both while it is loading and while it
        // still waits in line.
        ConcurrentCount = 1;
        // Kept in a variable because the same delegate is handed over again to say which requester
        // withdraws.
        Action<Texture?> unwanted = _ => Assert.Fail("It was given back.");

        UnLoadRemoteTexture(LoadRemoteTexture(server.Url + "loading", 0, 0, false, unwanted), unwanted);
        UnLoadRemoteTexture(LoadRemoteTexture(server.Url + "waiting", 0, 0, false, unwanted), unwanted);
        stage.Await<Texture>(answer =>
        {
            LoadRemoteTexture(server.Url + "shared", 0, 0, false, answer);
            // Only the unwanted requester leaves; the first one still gets the picture.
            UnLoadRemoteTexture(LoadRemoteTexture(server.Url + "shared", 0, 0, false, unwanted), unwanted);
        });

        // "loading" was already under way when it was given back, but "waiting" never reached the
        // server. The two requests for "shared" cost one download.
        Assert.Equal(["loading", "shared"], server.Requests);
        stage.AssertNoErrors();
    });

    [Fact]
    public void A_widget_ignores_an_image_that_it_has_replaced_and_gives_back_the_one_it_shows() => Isolated.Run(static () =>
    {
        using var server = new ImageServer();
        using var stage = TestStage.Start();
        var first = new SceneNode().Add<TextureWidget>();
        var second = new SceneNode().Add<TextureWidget>();

        first.LoadTexture("", avatorPath: server.Url + "a");
        second.LoadTexture("", avatorPath: server.Url + "a");
        // The first widget changes its image before the download arrives, so the late picture must
        // not appear in it.
        first.LoadTexture("");
        stage.WaitUntil(() => second.Texture is not null);
        Assert.Null(first.Texture);

        var texture = second.Texture;
        second.Node.DestroyNow();
        // The first widget gave its share back when it changed, so the second was the last holder.
        Assert.False(texture.IsAlive);
    });

    /// <summary>
    /// Runs one session of seven requests on the given folder and calls "meanwhile" after they are
    /// made but before it waits for the answers. The dead name comes first and thus takes a slot
    /// from the beginning.
    /// </summary>
    static void LoadSeven(string url, string deviceFolder, Action<TestStage, int> meanwhile) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start(deviceFolder);
        Dictionary<string, int?> widths = [];
        int started = 0;
        CustomLoadFileImpl += (_, _) => started++;
        foreach (string name in (string[])["dead", "1", "2", "3", "4", "5", "6"])
            LoadRemoteTexture(url + name, 30, 0, true, texture => widths.Add(name, texture?.Width));

        meanwhile(stage, started);
        // A failed load is answered too, with null, so seven entries are reached. A second answer
        // for a name would throw in Add.
        stage.WaitUntil(() => widths.Count == 7);

        Assert.All(widths, image => Assert.Equal(image.Key == "dead" ? null : 30, image.Value));
        stage.AssertNoErrors();
    });
}
