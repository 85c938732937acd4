using Kavor.Services;
using OrvikSpace;
using Stage;
using Stage.UI;
using static OrvikSpace.OrvikSDKCode;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// The replies on the way to a login that the real-name and anti-addiction rules let through: the login's, the real-name
/// service's to the form and to its queries, and the direct login's after a verification. Whatever they hold, the login
/// ends in one result, or waits for the player in a panel that has a way on.
/// </summary>
static class RealNameSpecimens
{
    /// <summary>How long the player waits for a form that is asking the service, in seconds: the form asks for 30.</summary>
    const int Patience = 32;

    public static IEnumerable<Specimen> Replies(Sandbox sandbox)
    {
        // Without auto-login, every login goes through the channel's, and so through the login service.
        var sdk = TestSdk.OnAndroid(deviceFolder: sandbox.DeviceFolder, script: phone => phone.Parameters["isAutoLogin"] = "0");
        var publisher = sdk.Publisher;
        publisher.RealName = new RealNameRules { Notice = @"请先\n实名认证", PendingAnswers = 1 };
        sdk.Init();
        OrvikSpace.Log.EnableLog(false);
        var (login, submission, query, directLogin) = (
            Reply.Of(publisher, "login_three"),
            Reply.Of(publisher, "real_name"),
            Reply.Of(publisher, "real_name_status"),
            Reply.Of(publisher, "direct_login"));

        // The player has yet to verify. The service has the form wait, says yes to its first query, and a direct login follows.
        byte[] asking = [], pending = [], verified = [], welcome = [];
        asking = login.Catch(() => pending = submission.Catch(() =>
            verified = query.Catch(() => welcome = directLogin.Catch(() => Assert.Equal(Login_Suc, LogIn(sdk))))));

        // Then the anti-addiction rules keep the verified player out.
        publisher.Curfew = "未成年人在当前时段不能登录";
        byte[] curfew = login.Catch(() => Assert.Equal(Login_Fail, LogIn(sdk)));
        publisher.Curfew = null;

        // From now on the publisher's state plays no part: each reply that is not mutated is the one caught.
        login.Pin(asking);
        submission.Pin(pending);
        query.Pin(verified);
        directLogin.Pin(welcome);

        Func<int> act = () => LogIn(sdk);
        return
        [
            login.Replay(asking, act),
            login.Replay(curfew, act),
            submission.Replay(pending, act),
            query.Replay(verified, act),
            directLogin.Replay(welcome, act),
        ];
    }

    /// <summary>
    /// Logs in, and plays a player who confirms the notice, submits the form once, waits while it asks the service, and closes
    /// it when there is nothing more to do. Gives the code of the login's result; a login that goes silent fails the drill.
    /// </summary>
    static int LogIn(TestSdk sdk)
    {
        // A login whose reply was mutated may have left a session that is good for nothing: the player starts afresh.
        sdk.Rest();
        sdk.SkipUnread();
        OrvikSDK.Logout();
        sdk.Expect(Logout_Suc);
        sdk.Stage.Logs.Clear();
        OrvikSDK.LoginChannel();
        var (submitted, waited) = (false, 0);
        while (true)
        {
            sdk.Stage.WaitUntil(() => sdk.HasUnread || Scenes.First<OrvikRealNameInfo>() is not null || Form is not null);
            if (sdk.HasUnread)
            {
                int code = sdk.Next().code;
                CloseForm(sdk);
                return code;
            }

            if (Scenes.First<OrvikRealNameInfo>() is not null)
            {
                sdk.Stage.Click("Panel/SubmitBtn");
            }
            else if (!CanSubmit(sdk) && waited++ < Patience)
            {
                sdk.Stage.Step(1, secondsEach: 1);
            }
            else if (!submitted && CanSubmit(sdk) && !LeavesLoopback())
            {
                sdk.Stage.Type("Panel/NameInput", "张三");
                sdk.Stage.Type("Panel/CardInput", PublisherService.SampleCardId);
                sdk.Stage.Click("Panel/SubmitBtn");
                submitted = true;
            }
            else
            {
                sdk.Stage.Click("Panel/CloseBtn");
            }

            sdk.Stage.WaitUntil(() => !sdk.ShowsSpinner);
        }
    }

    static OrvikRealName? Form => Scenes.First<OrvikRealName>();

    /// <summary>
    /// Whether the form would send the player's data off this machine, to the services that a mutated login reply named: the
    /// player closes such a form, since nothing is to leave loopback.
    /// </summary>
    static bool LeavesLoopback() =>
        LoopbackGuard.Stops(OrvikSDKUrls.Real_Name_URL) || LoopbackGuard.Stops(OrvikSDKUrls.Query_Real_Name_Status_URL);

    /// <summary>Whether the form takes a submission; not while it asks the service.</summary>
    static bool CanSubmit(TestSdk sdk) => sdk.Stage.Find<Button>("Panel/SubmitBtn").Interactable;

    /// <summary>Closes a form that a result has left open, and forgets what that tells the game.</summary>
    static void CloseForm(TestSdk sdk)
    {
        if (Form is null)
            return;

        sdk.Stage.Click("Panel/CloseBtn");
        sdk.Stage.Step(2);
        sdk.SkipUnread();
    }
}
