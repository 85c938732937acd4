/*
 * Checks the phone number, code and new password locally, then requests the password change. The
 * code comes from a separate request, made by the captcha button with the phone number typed at
 * that moment. On success FinishWith receives the phone number and the password as typed.
 */
using OrvikSpace;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>Sets a new password, with a code that was sent to the player's phone.</summary>
[OrvikResPathAttr("KeltoSDK/Templates/KeltoResetView")]
public sealed class KeltoResetView : KeltoFormView<KeltoResetView>
{
    InputField phoneInput = null!, captchaInput = null!, pwdInput = null!;

    private protected override bool LogsReplies => false;

    protected override void OnCreate()
    {
        phoneInput = this.Element<InputField>("bg/Kelto_Reset_PhoneItem/Input");
        captchaInput = this.Element<InputField>("bg/Kelto_Reset_CaptchaItem/Input");
        pwdInput = this.Element<InputField>("bg/Kelto_Reset_PwdItem/Input");
        this.OnClick("bg/Kelto_Reset_CloseBt", SwitchTo<KeltoLoginView>);
        this.OnClick("bg/Kelto_Reset_CancelBt", SwitchTo<KeltoLoginView>);
        this.OnClick("bg/Kelto_Reset_PhoneItem/CaptchaBT", onCaptchaClick);
        this.OnClick("bg/Kelto_Reset_ResetBt", onResetClick);
    }

    void onCaptchaClick() => RequestCode("pwdcode", phoneInput.Text);

    void onResetClick()
    {
        var (phone, code, password) = (phoneInput.Text, captchaInput.Text, pwdInput.Text);
        // The conditions run top down and stop at the first failure: a bad phone number with a bad
        // code shows only BadPhone. Null means that all three passed.
        var complaint = !KeltoUtils.checkPhone(phone) ? BadPhone
            : !KeltoUtils.checkCaptcha(code) ? "验证码格式有误"
            : !KeltoUtils.checkPwd(password) ? "密码不符合要求，请使用6-12位数字或字母"
            : null;
        if (complaint is not null)
        {
            showTips(complaint);
            return;
        }

        // The query carries the MD5 text of the password, while FinishWith gets the typed one.
        var query = new JsonMap { ["phone"] = phone, ["pwd"] = KeltoEncrypts.md5(password), ["code"] = code };
        Request(KeltoConstants.changePwdUrl, query, _ => FinishWith(phone, password, "重置密码成功"));
    }
}
