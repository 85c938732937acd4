/*
 * Fills the phone and password inputs from the saved account, then sends them on a click or, when
 * the auto-login preference exists, as soon as the view starts. OnCreate has to bind the inputs
 * and the toggle before OnStart uses them. A good reply is saved, copied to KeltoUser and passed
 * to the success callback before the view closes. A reply without a user id or token leaves the
 * view open for another try.
 */
using System.Security.Cryptography;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>Login by phone number and password. It ends in a login callback of <see cref="KeltoSDK.sdkCallback"/>.</summary>
[OrvikResPathAttr("KeltoSDK/Templates/KeltoLoginView")]
public sealed class KeltoLoginView : KeltoFormView<KeltoLoginView>
{
    /// <summary>While this preference exists, the view logs in as soon as it opens.</summary>
    internal const string AutoLoginKey = "Kelto_AUTO_LOGIN";

    InputField phoneInput = null!, pwdInput = null!;
    Toggle autoLoginTog = null!;

    protected override void OnCreate()
    {
        phoneInput = this.Element<InputField>("bg/Kelto_Login_AccountItem/Input");
        pwdInput = this.Element<InputField>("bg/Kelto_Login_PwdItem/Input");
        autoLoginTog = this.Element<Toggle>("bg/Kelto_Login_AutoLoginTog");
        autoLoginTog.Changed.Add(onAutoLoginChanged);
        this.OnClick("bg/Kelto_Login_RegistBt", SwitchTo<KeltoRegistView>);
        this.OnClick("bg/Kelto_Login_LoginBt", onLoginClick);
        this.OnClick("bg/Kelto_Login_ResetBt", SwitchTo<KeltoResetView>);
        this.OnClick("bg/Kelto_Cancel", onCancelClick);
        refreshAccount();
    }

    protected override void OnStart()
    {
        base.OnStart();
        if (!OrvikPrefs.Instance.HasKey(AutoLoginKey))
            return;

        autoLoginTog.IsOn = true;
        onLoginClick();
    }

    static void onAutoLoginChanged(bool isOn)
    {
        if (isOn)
            OrvikPrefs.Instance.SetString(AutoLoginKey, "1");
        else
            OrvikPrefs.Instance.DeleteKey(AutoLoginKey);
    }

    /// <summary>
    /// Splits at the first comma only: "138,a,b" gives phone "138" and password "a,b". Text without
    /// a comma gives one part, which does not match, so the inputs stay as they are.
    /// </summary>
    void refreshAccount()
    {
        try
        {
            // The password may hold commas of its own.
            if (KeltoUtils.getUser().Split(',', 2) is [var phone, var password])
                (phoneInput.Text, pwdInput.Text) = (phone, password);
        }
        catch (Exception error) when (error is CryptographicException or FormatException)
        {
            EngineLog.Warning("The saved account cannot be read: it is damaged, or was saved under another key.");
        }
    }

    void onLoginClick()
    {
        // Taken once at the click, so the account saved on success is the one that was sent, even
        // if the inputs change meanwhile.
        var (phone, password) = (phoneInput.Text, pwdInput.Text);
        var query = WithPasswordAndChannel(new JsonMap { ["acc"] = phone, ["type"] = "account" }, password);
        Request(KeltoConstants.loginUrl, query, reply =>
        {
            // A "d" that is missing or is no map becomes an empty map, and so ends in the
            // BadFormat tip below.
            var session = reply.GetValueOrDefault("d") as JsonMap ?? [];
            var (uid, token) = (session.TextOrEmpty("user_id"), session.TextOrEmpty("token"));
            if (uid.Length == 0 || token.Length == 0)
            {
                showTips(BadFormat);
                return;
            }

            // Saving waits for a complete reply. KeltoUser is filled before the callback runs, so
            // the game's handler can already read it.
            KeltoUtils.saveUser(phone, password);
            (KeltoUser.phone, KeltoUser.uid, KeltoUser.token) = (phone, uid, token);
            KeltoSDK.sdkCallback?.onLoginSuc?.Invoke(phone, uid, token);
            remove();
        });
    }

    void onCancelClick()
    {
        KeltoSDK.sdkCallback?.onLoginFail?.Invoke("登录取消。");
        remove();
    }
}
