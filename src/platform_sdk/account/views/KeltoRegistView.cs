/*
 * Takes a phone number and a password typed twice, and sends them only when the agreement box is
 * ticked and both passwords match. OnCreate binds the inputs, the check box and the agreement
 * panel that the click handlers share. The panel starts hidden, and its confirm button ticks the
 * box. A successful registration hands the phone number and password to FinishWith.
 */
using System.Numerics;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>Registers an account, once the player has accepted the agreement.</summary>
[OrvikResPathAttr("KeltoSDK/Templates/KeltoRegistView")]
public sealed class KeltoRegistView : KeltoFormView<KeltoRegistView>
{
    static readonly Vector2 PortraitAgreementSize = new(620, 580);

    InputField phoneInput = null!, pwdInput = null!;

    // Whatever its name, it takes the password a second time: registering needs no code.
    InputField captchaInput = null!;
    Toggle protocolCheckBox = null!;
    SceneNode protocolRoot = null!;

    protected override void OnCreate()
    {
        phoneInput = this.Element<InputField>("bg/Kelto_Regist_PhoneItem/Input");
        pwdInput = this.Element<InputField>("bg/Kelto_Regist_PwdItem/Input");
        captchaInput = this.Element<InputField>("bg/Kelto_Regist_CaptchaItem/Input");
        protocolCheckBox = this.Element<Toggle>("bg/Kelto_Regist_ProtocolCheck");
        protocolRoot = this.Child("Kelto_Regist_ProtocolRoot");
        protocolRoot.Active = false;

        this.OnClick("bg/Kelto_Regist_CloseBt", SwitchTo<KeltoLoginView>);
        this.OnClick("bg/Kelto_Regist_CancelBt", SwitchTo<KeltoLoginView>);
        this.OnClick("bg/Kelto_Regist_PhoneItem/CaptchaBT", onCaptchaClick);
        this.OnClick("bg/Kelto_Regist_ProtocolCheck/Button", onProtocolClick);
        this.OnClick("bg/Kelto_Regist_RegistBt", onRegistClick);
        this.OnClick("Kelto_Regist_ProtocolRoot/Kelto_Regist_Protocal_CloseBt", () => protocolRoot.Active = false);
        // Confirming ticks the box for the player, while the close button above leaves it as it
        // was.
        this.OnClick("Kelto_Regist_ProtocolRoot/Kelto_Regist_Protocal_ConfirmBt", () =>
        {
            protocolRoot.Active = false;
            protocolCheckBox.IsOn = true;
        });
    }

    void onCaptchaClick() => RequestCode("reg", phoneInput.Text);

    void onProtocolClick()
    {
        protocolRoot.Active = true;
        // Puts the agreement back to one fixed scroll position each time it opens.
        this.Element<ScrollView>("Kelto_Regist_ProtocolRoot/ContentPanel").NormalizedPosition = Vector2.One;
        // Only portrait resizes the panel; landscape keeps the size it already has.
        if (!OrvikConfigManager.Instance.GetConfig().isLandscape)
            protocolRoot.Get<UiRect>()!.SizeDelta = PortraitAgreementSize;
    }

    void onRegistClick()
    {
        var (phone, password) = (phoneInput.Text, pwdInput.Text);
        // The first failing check decides the tip: an unticked box is reported even when the
        // passwords differ too. The comparison is exact, so "abc123" and "Abc123" do not match.
        if (!protocolCheckBox.IsOn)
        {
            showTips("请勾选同意用户协议");
        }
        else if (password != captchaInput.Text)
        {
            showTips("两次密码不一致");
        }
        else
        {
            var query = WithPasswordAndChannel(new JsonMap { ["account"] = phone }, password);
            Request(KeltoConstants.registerUrl, query, _ => FinishWith(phone, password, "注册成功"));
        }
    }
}
