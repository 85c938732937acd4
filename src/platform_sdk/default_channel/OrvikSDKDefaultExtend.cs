namespace OrvikSpace;

/// <summary>Answers the extension calls of the default channel, which has no native side to ask.</summary>
public static class OrvikSDKDefaultExtend
{
    /// <summary>Returns the answer's data; <paramref name="jsonData"/> is the dictionary as JSON.</summary>
    public delegate string? ExtendHandler(string funcName, IDictionary<string, object?> dictionary, string jsonData);

    /// <summary>The game's own answers, in place of the built-in texts.</summary>
    public static ExtendHandler? handler;

    /// <summary>Reports the answer on the result bus; always returns null.</summary>
    public static string? ExtendFunc(string funcName, IDictionary<string, object?> dictionary)
    {
        var json = OrvikJson.Write(dictionary);
        var answer = handler is null ? BuiltInAnswer(funcName, json) : handler(funcName, dictionary, json);
        OrvikListenerHandler.Instance.OnResult(OrvikSDKCode.Extend_Fuc_Suc, answer, false);
        return null;
    }

    static string BuiltInAnswer(string funcName, string json) =>
        funcName == "此处是扩展方法名" ? "此处是该扩展方法的模拟返回值" : $"调用扩展方法【{funcName}】成功，参数列表：{json}";
}
