using Stage;

namespace RemotePackage.Tests;

/// <summary>The downloaded flags: what they say after the crossings of their writes, and who waits for their file.</summary>
public class FlagsTests : ServerTest
{
    const string FlagsFile = "/downloaded_flags.bytes";

    [Theory]
    [InlineData("cleared")]
    [InlineData("admitted")]
    public void The_main_thread_goes_on_while_a_check_records_its_flag_on_a_stalled_disk(string how) => Isolated.Run(() =>
    {
        Publish(content =>
        {
            content.AddContainer("box.bytes", Packer(zip: false), ["x"]);
            content.AddArchive("a");
        });
        var disk = new HeldSteps();
        using var client = new Client(Server.RootList, CacheDir, "1.0", disk: disk).Install();
        client.Manager.PackagePacker = Packer(zip: false);

        // Unchecked, the archive is recorded where its transfer admits it: on the main thread, for the engine's request.
        client.Manager.CRCValidate = false;
        client.Manager.UseWWWRequest = true;
        disk.Hold(FlagsFile, FileOperation.Write);
        _ = client.Load("x");
        client.Stage.WaitUntil(() => disk.IsHolding(FlagsFile));

        // The container's check now writes its flag, and the disk does not answer.
        if (how == "cleared")
            client.Manager.ClearCache();
        else
            Assert.Equal(["a"], client.LoadAll("a"));
        Assert.False(disk.HasRunOut, "The main thread waited for the flags file.");

        disk.Release(FlagsFile);
        client.Stage.WaitUntil(() => !client.Manager.IsClearing);
        if (how == "cleared")
            Assert.Equal(["x"], client.LoadAll("x"));
        int[] expected = how == "cleared" ? [1, 0] : [2, 0, 1];
        client.Stage.WaitUntil(() => FlagsOrNone() is { } flags && flags.Order().SequenceEqual(expected.Order()));
        Assert.Equal(expected[0], Flags()[0]);
        client.Stage.AssertNoErrors();
    });

    [Fact]
    public void A_stop_just_after_the_flags_are_checked_against_the_cache_leaves_them_set_right()
    {
        Isolated.Run(() =>
        {
            PublishArchives("a", "b");
            using var client = Start().Install();
            client.LoadAll("a", "b");
        });
        File.Delete(Cached("b"));
        Assert.Equal([0, 1], Flags()[1..].Order());

        Isolated.Run(() =>
        {
            var disk = new HeldSteps();
            disk.Hold("/b", FileOperation.Look);
            using var client = new Client(Server.RootList, CacheDir, "1.0", disk: disk).Install();

            // The start's look at what the cache holds comes to "b", which is gone, and no frame runs until the stop.
            Assert.True(SpinWait.SpinUntil(() => disk.IsHolding("/b"), TimeSpan.FromSeconds(30)));
            disk.Release("/b");
            Thread.Sleep(100);
            client.Manager.StopAll();

            client.Stage.Step(3);
            SpinWait.SpinUntil(() => FlagsOrNone() is [1, 0], TimeSpan.FromSeconds(5));
            Assert.Equal([1, 0], Flags());
        });
    }

    int[]? FlagsOrNone()
    {
        try
        {
            return Flags();
        }
        catch (IOException)
        {
            return null;
        }
    }
}
