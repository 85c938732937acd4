/*
 * Plays short clips, encoded by the tests themselves, and checks the frames, events, placement,
 * errors and process lifetime of a video player. Most tests go through WithVideo, which makes the
 * clip and a prepared scene, and read the current frame back from the red value of a pixel. Listen
 * turns the player's events into strings, so that their order and number can be compared. Playback
 * needs the stage to advance, so tests step it until a condition holds. The test without a decoder
 * runs in a child process with its own environment.
 */
using Kavor.Services;
using Microsoft.AspNetCore.Builder;

namespace Stage.Tests;

public class VideoPlayerTests
{
    // Five frames at 10 a second, 8 x 4 pixels: red counts the frames, and green marks the upper half.
    const string Counter = "color=s=8x4:r=10:d=0.5,format=gbrp,geq=r='(N+1)*40':g='if(lt(Y,2),255,0)':b=0";

    [Fact]
    public void Frames_reach_the_texture_in_order_and_at_their_pace() => WithVideo(static (stage, player) =>
    {
        var events = Listen(player);
        player.StartPreparing();
        // Preparation reports back in a later frame, so subscribers hear nothing during the call
        // itself.
        Assert.Empty(events);
        stage.WaitUntil(() => player.IsPrepared);
        Assert.False(player.IsPlaying);

        List<int> shown = [];
        player.Play();
        stage.RunUntil(() =>
        {
            // There is no texture until a first frame has arrived, so the early rounds record
            // nothing.
            if (player.Texture is { } texture)
                shown.Add(texture.GetPixel(0, 0).R);
            return !player.IsPlaying;
        });

        // Red is (N+1)*40, so frames 0 to 4 read 40 to 200; a skipped or swapped frame would break
        // the list.
        Assert.Equal([40, 80, 120, 160, 200], shown.Distinct());
        // A video frame lasts a tenth of a second and so spans several stage frames; fewer than
        // four would mean that the player ran ahead.
        Assert.All(shown.CountBy(red => red), frame => Assert.True(frame.Value >= 4));
        Assert.Equal((8, 4), (player.Texture!.Width, player.Texture.Height));
        // The clip's upper half is green, and it is found at y = 3 and not at y = 0: the texture
        // counts its rows from the bottom.
        Assert.Equal((0, 255), (player.Texture.GetPixel(0, 0).G, player.Texture.GetPixel(0, 3).G));
        Assert.Equal(["prepared", "ended"], events);
    });

    [Fact]
    public void A_loop_reports_every_pass_and_a_pause_holds_the_picture() => WithVideo(static (stage, player) =>
    {
        var events = Listen(player);
        player.Loop = true;
        player.Play();
        // One "prepared" and two "ended" show that a second pass starts without preparing again.
        stage.RunUntil(() => events.Count == 3);
        Assert.Equal(["prepared", "ended", "ended"], events);

        stage.RunUntil(() => player.Texture!.GetPixel(0, 0).R == 80);
        player.Pause();
        stage.RunFor(1);
        Assert.Equal((false, 80), (player.IsPlaying, player.Texture!.GetPixel(0, 0).R));

        player.Play();
        stage.RunUntil(() => player.Texture.GetPixel(0, 0).R != 80);
        // After 80 comes 120: the time spent in the pause must not be made up by skipping frames.
        Assert.Equal(120, player.Texture.GetPixel(0, 0).R);
    });

    /// <summary>
    /// Covered pixels are those with any red. The 8 x 4 picture fills a 16 x 16 target when
    /// stretched, takes 16 x 8 when fitted, and unscaled is cropped to 5 x 4 on the target of side
    /// 5.
    /// </summary>
    [Theory]
    [InlineData(VideoAspect.Stretch, 16, 16 * 16)]
    [InlineData(VideoAspect.FitInside, 16, 16 * 8)]
    [InlineData(VideoAspect.NoScaling, 16, 8 * 4)]
    [InlineData(VideoAspect.NoScaling, 5, 5 * 4)]
    public void The_picture_is_laid_on_the_middle_of_the_target(VideoAspect aspect, int side, int covered) =>
        WithVideo((stage, player) =>
        {
            var target = new Texture(side, side);
            (player.TargetTexture, player.Aspect) = (target, aspect);
            player.Play();
            stage.RunUntil(() => target.GetPixel(side / 2, side / 2).R > 0);

            Assert.Equal((side, side), (target.Width, target.Height));
            Assert.Equal(covered, target.Pixels.ToArray().Count(pixel => pixel.R > 0));
        });

    [Fact]
    public void What_cannot_be_played_raises_the_error_event() => WithVideo(static (stage, player) =>
    {
        var file = player.Url!;
        File.WriteAllText(file + ".mp4", "no video");
        var events = Listen(player);
        // Besides undecodable, missing and unreachable sources, the list holds texts that could be
        // read as a decoder's protocol or option, and null. Each has to end in the same single
        // failure.
        string?[] urls = [file + ".mp4", file + ".missing", "http://127.0.0.1:1/a.mp4", $"concat:{file}", "-version", null];
        foreach (var url in urls)
        {
            events.Clear();
            player.Url = url;
            player.Play();
            Assert.Empty(events);
            stage.WaitUntil(() => events.Count > 0);
            // Further frames give a second failure the chance to appear, which Assert.Single would
            // then catch.
            stage.Step(3);

            Assert.StartsWith("failed", Assert.Single(events));
            Assert.False(player.IsPlaying);
        }
    });

    [Fact]
    public void A_failed_download_is_reported_without_its_address() => WithVideo(static (stage, player) =>
    {
        using var server = new LoopbackServer(static app => app.Run(static context =>
        {
            context.Response.StatusCode = 404;
            return Task.CompletedTask;
        }));
        var events = Listen(player);
        player.Url = $"{server.Url}/clip.mp4?token=SECRET123";
        player.Play();
        stage.WaitUntil(() => events.Count > 0);

        var failure = Assert.Single(events);
        Assert.Contains("404", failure);
        Assert.DoesNotContain("SECRET123", failure);
        Assert.DoesNotContain("127.0.0.1", failure);
    });

    [Fact]
    public void A_machine_without_the_decoder_gets_the_error_event()
    {
        // The empty PATH holds for a whole process, so it is set in a child, where it cannot hide
        // the decoder from other tests. The child's printed line is the way its error gets back.
        using var child = ChildProcess.Start(static _ =>
        {
            Environment.SetEnvironmentVariable("PATH", "");
            using var stage = TestStage.Start();
            var player = new SceneNode("screen").Add<VideoPlayer>();
            player.Failed += (_, error) => Console.WriteLine($"failed {error}");
            player.Url = "/videos/intro.mp4";
            player.StartPreparing();
            stage.Step();
        });

        Assert.Contains("ffmpeg", child.WaitForLine("failed "));
    }

    [Fact]
    public void No_process_outlives_a_stop_or_the_player() => WithVideo(static (stage, player) =>
    {
        // Long enough to fill the pipe, so that the decoder cannot end by itself.
        var file = player.Url = Media.Encode(player.Url + ".mp4", "testsrc=s=320x240:d=3");
        // Destruction comes last because the player cannot be used again after it; disabling is
        // undone by Enabled = true at the top of the next round.
        foreach (var end in new Action[] { player.Stop, () => player.Enabled = false, player.Node.DestroyLater })
        {
            player.Enabled = true;
            player.StartPreparing();
            stage.WaitUntil(() => player.IsPrepared);
            Assert.True(IsBeingDecoded(file));

            end();
            stage.WaitUntil(() => !IsBeingDecoded(file));
        }

        // A late callback may still reach the destroyed player.
        player.Play();
        stage.Step(2);
        Assert.False(IsBeingDecoded(file));
    });

    /// <summary>
    /// Looks for the file's path in the command line of the processes under /proc, so it needs
    /// Linux. A process may end between the listing and the read, and some folders there have no
    /// cmdline; both raise an IOException and count as no match.
    /// </summary>
    static bool IsBeingDecoded(string file) => Directory.EnumerateDirectories("/proc").Any(process =>
    {
        try
        {
            return File.ReadAllText($"{process}/cmdline").Contains(file);
        }
        catch (IOException)
        {
            return false;
        }
    });

    /// <summary>
    /// Must be called before the player starts, or early events are missed. Failures carry their
    /// message after "failed: ", so tests can match the prefix or search the text.
    /// </summary>
    static List<string> Listen(VideoPlayer player)
    {
        List<string> events = [];
        player.Prepared += _ => events.Add("prepared");
        player.PassEnded += _ => events.Add("ended");
        player.Failed += (_, error) => events.Add($"failed: {error}");
        return events;
    }

    /// <summary>
    /// The clip is stored as PNG frames, which are lossless, so tests may compare exact colours.
    /// The stage is disposed before the folder, as using declarations end in reverse order. The
    /// closing check also demands that playback failures, which tests provoke on purpose, arrive as
    /// events and not as logged errors.
    /// </summary>
    static void WithVideo(Action<TestStage, VideoPlayer> test) => Isolated.Run(() =>
    {
        using var folder = new TempFolder();
        using var stage = TestStage.Start();
        var player = new SceneNode("screen").Add<VideoPlayer>();
        player.Url = Media.Encode(folder["counter.mov"], Counter, "-c:v", "png");
        test(stage, player);
        stage.AssertNoErrors();
    });
}
