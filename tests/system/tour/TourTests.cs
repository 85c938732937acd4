using System.Text;
using DAdev.Net;
using Kavor.Services;

namespace Kavor.SystemTests;

/// <summary>Every library at once, by way of the sample's tabs. KAVOR_TOUR_PICTURES names a folder for screenshots.</summary>
public sealed class TourTests
{
    const int IdleFrames = 120;

    // These two live in the game's process.
    static long allocatedBefore;
    static int quietFrames;

    [Theory]
    [InlineData("desktop")]
    [InlineData("android")]
    public void A_player_tries_every_tab_and_leaves_no_error_and_no_secret_behind(string device)
    {
        using var game = new RunningSample("--device", device);
        var tour = new Tour(game, onAndroid: device == "android") { AtEachTab = Rest };

        tour.SignIn();
        tour.Round();
        string log = game.Quit();

        tour.AssertLoggedOnlyItsOwnErrors(log);

        // The SDK's database is made for the token of the next automatic login, and for no other secret.
        string autoLogin = game.Services.Publisher.Tokens.Single(token => token.StartsWith("v1.", StringComparison.Ordinal));
        Assert.Equal([("persistent/OrvikGameDB/orvikDB.db", autoLogin)], SecretsLeftBy(game, log));

        void Rest(string tab)
        {
            // A frame that sends a ping or shows its answer is not idle.
            game.Read<int>(
                static port => TcpConnectFactory.Get("127.0.0.1", int.Parse(port))!.PingIntervalTime = 0,
                $"{game.Services.Game.Port}");
            game.Until(HasLongAllocatedNothing, tab);

            if (Environment.GetEnvironmentVariable("KAVOR_TOUR_PICTURES") is { } folder)
                game.Screenshot(Path.Combine(folder, $"{device}-{tab}.png"));
        }
    }

    [Fact]
    public void A_player_may_leave_the_server_and_the_game_in_the_middle_of_anything()
    {
        using var game = new RunningSample("--device", "android");
        var tour = new Tour(game, onAndroid: true);

        // The downloads are still open when the player leaves, and end with nobody there to be told. The patch only
        // crawls, since one that goes five seconds without a byte fails, and a busy machine may take longer to leave.
        game.Services.Content.Repair();
        game.Services.Patches.Repair();
        game.Services.Content.Break(new ContentFault { StallAfter = 1 }, path: "Chapter2");
        game.Services.Patches.Break(new ContentFault { BytesPerSecond = 1000 }, path: "levels");
        tour.StartEverything();
        game.Click("切换区服", toSee: "1服");

        game.Services.Content.Repair();
        game.Services.Patches.Repair();
        tour.StartEverything();
        game.Click("Tabs/Downloads", toSee: "第二章已就绪");
        game.Sees("星落峡谷");

        tour.AssertLoggedOnlyItsOwnErrors(game.Quit());
    }

    [Fact]
    public void A_gem_dragged_by_hand_in_a_window_shrunk_to_fit_a_low_screen_fills_its_slot()
    {
        using var game = new RunningSample((1280, 900), "--device", "android");
        Assert.Equal((465, 828), game.Window.Size);
        new Tour(game, onAndroid: true).Open("Gallery");

        // A hand moves in short steps, so the pointer is still on the gem when it lets go.
        game.Window.Drag(game.PointOf("Forge/Gem"), game.PointOf("Forge/Slot"), steps: 30);
        game.Sees("宝石镶嵌成功！");
    }

    static bool HasLongAllocatedNothing(string _)
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        quietFrames = allocated == allocatedBefore ? quietFrames + 1 : 0;
        allocatedBefore = allocated;
        return quietFrames >= IdleFrames;
    }

    /// <summary>Searches the log and every file of the device for the password and for each token given out.</summary>
    static IEnumerable<(string Place, string Secret)> SecretsLeftBy(RunningSample game, string log)
    {
        var (publisher, accounts) = (game.Services.Publisher, game.Services.Accounts);
        string[] secrets = [SampleServices.Password, .. publisher.Tokens, .. publisher.StoreLogins.Values, .. accounts.Tokens];
        var places = Directory.EnumerateFiles(game.DeviceFolder, "*", SearchOption.AllDirectories)
            .Select(file => (Name: Path.GetRelativePath(game.DeviceFolder, file), Bytes: File.ReadAllBytes(file)))
            .Append((Name: "the log", Bytes: Encoding.UTF8.GetBytes(log)));

        return from place in places
               from secret in secrets
               where FormsOf(secret).Any(form => place.Bytes.AsSpan().IndexOf(form) >= 0)
               select (place.Name, secret);
    }

    static byte[][] FormsOf(string secret)
    {
        // Of a token in several parts the last is the secret one, and no URL or JSON escapes it.
        string core = secret.Split('.')[^1];
        byte[] plain = Encoding.UTF8.GetBytes(core);
        string base64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(secret)).TrimEnd('=');

        // The channels' debug lines list the bytes that they send as numbers.
        string numbers = string.Join(',', plain);
        return [plain, Encoding.Unicode.GetBytes(core), Encoding.UTF8.GetBytes(base64), Encoding.UTF8.GetBytes(numbers)];
    }
}
