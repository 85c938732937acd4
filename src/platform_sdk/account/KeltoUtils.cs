using System.Text.RegularExpressions;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>What the account views share: format checks, the saved credentials, request URLs and input focus.</summary>
public static partial class KeltoUtils
{
    const string UserKey = "UserInfo";

    static string CredentialKey => OrvikConfigManager.Instance.GetConfig().credentialKey;

    [GeneratedRegex(@"^[0-9]{11}\z")]
    private static partial Regex Phone { get; }

    // Not \w, which also takes letters and digits of any script, combining marks and joining punctuation.
    [GeneratedRegex(@"^[A-Za-z0-9_]{6,12}\z")]
    private static partial Regex Password { get; }

    [GeneratedRegex(@"^[0-9]{4}\z")]
    private static partial Regex Captcha { get; }

    public static bool checkPhone(string phone) => Phone.IsMatch(phone);

    /// <summary>True for 6 to 12 letters, digits or underscores.</summary>
    public static bool checkPwd(string pwd) => Password.IsMatch(pwd);

    public static bool checkCaptcha(string captcha) => Captcha.IsMatch(captcha);

    public static bool checkIdCard(string card) => OrvikUtils.checkIdCard(card);

    /// <summary>Keeps the credentials, encrypted, for the next login.</summary>
    public static void saveUser(string phone, string pwd) =>
        OrvikPrefs.Instance.SetString(UserKey, KeltoEncrypts.DESEncrypt($"{phone},{pwd}", CredentialKey));

    /// <summary>"phone,password", or empty when none is saved. Throws when the saved value cannot be decrypted.</summary>
    public static string getUser() =>
        OrvikPrefs.Instance.GetString(UserKey) is { Length: > 0 } saved ? KeltoEncrypts.DESDecrypt(saved, CredentialKey) : "";

    /// <summary>The URL with a query of the entries, in their order and percent-encoded.</summary>
    public static string GetRequestURL(string url, IDictionary<string, object?>? param) =>
        param is { Count: > 0 } ? $"{url}?{OrvikUtils.EncodePairs(param)}" : url;

    /// <summary>The text of the input field on a scene object.</summary>
    public static string getText(SceneNode obj) => obj.Get<InputField>()!.Text;

    /// <inheritdoc cref="OrvikUtils.FindAllInputField"/>
    public static List<T> FindAllInputField<T>(Component component) where T : Component =>
        OrvikUtils.FindAllInputField<T>(component);

    public static InputField? GetFocusInput(List<InputField> inputs) => OrvikUtils.GetFocusInput(inputs);

    /// <inheritdoc cref="OrvikUtils.SwitchFocus"/>
    public static void SwitchFocus(List<InputField> inputs) => OrvikUtils.SwitchFocus(inputs);

    public static void ClearInputFeilds(List<InputField> inputs) => OrvikUtils.ClearInputFeilds(inputs);

    public static string GetPathChar() => OrvikUtils.GetPathChar();
}
