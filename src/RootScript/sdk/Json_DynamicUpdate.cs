/*
 * Turns a JSON text into plain fields once, in the constructor. Parse gives null for malformed
 * text, so the constructor can leave early with the defaults in place. Otherwise the local TextOf
 * reduces each member to text, from which the number and the flag are then derived.
 */
using System.Text.Json;

/// <summary>The publisher's word on versions, addresses and maintenance.</summary>
public class Json_DynamicUpdate
{
    public string? version;
    public string? app_url;
    public string? res_version;
    public string? android_res_url;
    public string? ios_res_url;
    public string? update_notice;
    public int is_ts;
    public string? maintenanceMess;
    public bool isShowDebugConfigWindow;

    /// <summary>Reads a JSON object; any other text leaves every field unset.</summary>
    public Json_DynamicUpdate(string? msg)
    {
        if (string.IsNullOrEmpty(msg) || Parse(msg) is not { ValueKind: JsonValueKind.Object } json)
            return;

        version = TextOf("version");
        app_url = TextOf("app_url");
        res_version = TextOf("res_version");
        android_res_url = TextOf("android_res_url");
        ios_res_url = TextOf("ios_res_url");
        update_notice = TextOf("update_notice");
        is_ts = PlatFormUserInfo.toInt(TextOf("is_ts"));
        maintenanceMess = TextOf("maintenanceMess");
        // Only 1 or "1" turns this on; a JSON true becomes the text "True" and leaves it false.
        isShowDebugConfigWindow = TextOf("isShowDebugConfigWindow") == "1";
        Log.debug($"sdk热更地址: {app_url} {res_version}");

        // A number comes back as its raw text, so 3 and "3" read alike; a missing member and a
        // JSON null both give null.
        string? TextOf(string name) =>
            json.TryGetProperty(name, out var member) && member.ValueKind != JsonValueKind.Null ? member.ToString() : null;
    }

    static JsonElement? Parse(string text)
    {
        try
        {
            return JsonElement.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
