using KeltoSDKSpace;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// The account service's replies to the default channel's views: login, registration, codes and a new password. A reply
/// that a view cannot use ends in a toast, or in none, and the view stays open; a login that leaves its view ends in a result.
/// </summary>
static class AccountSpecimens
{
    /// <summary>Someone who has no account yet, and then one with a password that is changed.</summary>
    const string Newcomer = "13911112222";

    public static IEnumerable<Specimen> Replies(Sandbox sandbox)
    {
        var sdk = TestSdk.OnDesktop(deviceFolder: sandbox.DeviceFolder).Init();
        OrvikSpace.Log.EnableLog(false);
        var accounts = sdk.Publisher.Accounts!;
        string code = "0000";
        accounts.CodeSent += (_, sent) => code = sent;
        var reply = Reply.Of(accounts);

        // Each reply that is caught is a real one, so the order matters: the newcomer asks for a code, registers, asks for a
        // code again and sets a new password, and then the known player logs in.
        return
        [
            reply.Replay(() => InView(sdk, "bg/Kelto_Login_RegistBt", () => Ask(sdk, "Kelto_Regist_PhoneItem/CaptchaBT",
                ("Kelto_Regist_PhoneItem/Input", Newcomer)))),
            reply.Replay(() => InView(sdk, "bg/Kelto_Login_RegistBt", () =>
            {
                sdk.Stage.Click("《用户协议》");
                sdk.Stage.Click("同意");
                return Ask(sdk, "bg/Kelto_Regist_RegistBt",
                    ("Kelto_Regist_PhoneItem/Input", Newcomer),
                    ("Kelto_Regist_PwdItem/Input", "first_secret"),
                    ("Kelto_Regist_CaptchaItem/Input", "first_secret"));
            })),
            reply.Replay(() => InView(sdk, "bg/Kelto_Login_ResetBt", () => Ask(sdk, "Kelto_Reset_PhoneItem/CaptchaBT",
                ("Kelto_Reset_PhoneItem/Input", Newcomer)))),
            reply.Replay(() => InView(sdk, "bg/Kelto_Login_ResetBt", () => Ask(sdk, "bg/Kelto_Reset_ResetBt",
                ("Kelto_Reset_PhoneItem/Input", Newcomer),
                ("Kelto_Reset_CaptchaItem/Input", code),
                ("Kelto_Reset_PwdItem/Input", "new_secret")))),
            reply.Replay(() => InView(sdk, opener: null, () =>
            {
                string toast = Ask(sdk, "bg/Kelto_Login_LoginBt",
                    ("Kelto_Login_AccountItem/Input", TestSdk.PhoneNumber),
                    ("Kelto_Login_PwdItem/Input", TestSdk.Password));

                // A login that has left its view has given the channel's answer, and the game hears how the SDK took it.
                return Scenes.First<KeltoLoginView>() is null ? $"{sdk.Next().code}" : toast;
            })),
        ];
    }

    /// <summary>
    /// Opens the login view, and from there the view of a button, and does something in it. Gives what that gives, and the
    /// view that is open once the toasts are over; then goes back to the login view.
    /// </summary>
    static string InView(TestSdk sdk, string? opener, Func<string> act)
    {
        sdk.Rest();
        sdk.SkipUnread();
        sdk.Stage.Logs.Clear();
        if (Scenes.First<KeltoLoginView>() is null)
        {
            OrvikSDK.LoginChannel();
            sdk.Stage.Step();
        }

        if (opener is not null)
            sdk.Stage.Click(opener);

        // Time for the toasts, which close after half a second each, and for the view that a toast's end opens.
        string outcome = act();
        sdk.Stage.Step(4, secondsEach: 0.25);
        string view = OpenView() is { } open ? open.GetType().Name : "no view";
        if (OpenView() is KeltoRegistView or KeltoResetView)
            sdk.Stage.Click(OpenView() is KeltoRegistView ? "bg/Kelto_Regist_CloseBt" : "bg/Kelto_Reset_CloseBt");
        return $"{outcome} in {view}";
    }

    /// <summary>Fills the fields, clicks, and gives the toast that follows once the service has answered; "" for none.</summary>
    static string Ask(TestSdk sdk, string button, params (string Field, string Text)[] fields)
    {
        foreach (var (field, text) in fields)
            sdk.Stage.Type(field, text);
        sdk.Stage.Click(button);
        sdk.Stage.WaitUntil(() => Scenes.First<KeltoLoading>() is null);
        return Scenes.Find("Kelto_Tips_Content")?.Get<Label>()!.Text ?? "";
    }

    static Component? OpenView() => (Component?)Scenes.First<KeltoLoginView>()
        ?? (Component?)Scenes.First<KeltoRegistView>()
        ?? Scenes.First<KeltoResetView>();
}
