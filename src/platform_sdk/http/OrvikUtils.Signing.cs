using System.Net;
using System.Text;
using Stage;

namespace OrvikSpace;

// URL encoding and the two signatures. The services compute the same, so nothing here can change.
public static partial class OrvikUtils
{
    const string SignatureField = "f_sign";

    /// <summary>Percent-encodes with lower-case digits; a blank becomes "%20", and "-_.~*()" stay.</summary>
    public static string UrlEncode(string? content)
    {
        var encoded = new StringBuilder();
        foreach (byte b in Encoding.UTF8.GetBytes(content ?? ""))
        {
            if (char.IsAsciiLetterOrDigit((char)b) || "-_.~*()"u8.Contains(b))
                encoded.Append((char)b);
            else
                encoded.Append($"%{b:x2}");
        }

        return encoded.ToString();
    }

    /// <summary>Appends "?" and the pairs as they are: the caller encodes what needs it.</summary>
    public static string GetRequestURL(string url, IDictionary<string, object?>? param) => param is { Count: > 0 }
        ? url + "?" + string.Join('&', param.Select(pair => $"{pair.Key}={OrvikJson.TextOf(pair.Value)}"))
        : url;

    /// <summary>The entries in the order of signatures, which is not ordinal: uid, Uid, user_id, user1, userId.</summary>
    public static JsonMap DictionaryOrder(IDictionary<string, object?> dic) =>
        new(dic.OrderBy(entry => entry.Key, StringComparer.InvariantCulture));

    /// <summary>Appends the signature of the URL's query; a URL without one stays as it is.</summary>
    public static string AddSignToGet(string url, string timstamp, string? appKey)
    {
        int queryStart = url.IndexOf('?');
        if (queryStart < 0)
        {
            EngineLog.Info("No query string found in URL.");
            return url;
        }

        var pairs = new JsonMap();
        foreach (string piece in url[(queryStart + 1)..].Split('&'))
        {
            if (piece.Split('=') is [var name, var value])
                pairs[WebUtility.UrlDecode(name)] = WebUtility.UrlDecode(value);
            else
                EngineLog.Warning("Invalid URL parameter pair: " + Secrets.Hide(piece));
        }

        return $"{url}&{SignatureField}={RequestSignature(pairs, timstamp, appKey)}";
    }

    /// <summary>Sets the form's signature and returns the same map.</summary>
    public static IDictionary<string, object?> AddSignToPost(
        IDictionary<string, object?> paramsDic, string timstamp, string? appKey)
    {
        if (paramsDic.ContainsKey(SignatureField))
            EngineLog.Error("The 'f_sign' field already exists in the parameters; the old value will be discarded.");

        paramsDic[SignatureField] = RequestSignature(paramsDic, timstamp, appKey);
        return paramsDic;
    }

    /// <summary>The real-name service's signature, over the entries in key order; null when there are none.</summary>
    public static string? GetSign(IDictionary<string, object?>? param, string? signMd5) =>
        param is { Count: > 0 } ? RealNameSignature(DictionaryOrder(param), signMd5) : null;

    /// <summary>As <see cref="GetSign"/>, over the entries in their own order.</summary>
    public static string? GetSignNotOrder(IDictionary<string, string>? param, string? signMd5) =>
        param is { Count: > 0 } ? RealNameSignature(param, signMd5) : null;

    /// <summary>Appends one pair, as it is, unless the query has that name already.</summary>
    internal static string AddMissingParam(string url, string name, string value) =>
        url.Contains($"?{name}=") || url.Contains($"&{name}=") ? url : $"{url}{(url.Contains('?') ? '&' : '?')}{name}={value}";

    /// <summary>The pairs as a form body or a query, names and values encoded.</summary>
    internal static string EncodePairs(IDictionary<string, object?> pairs) =>
        string.Join('&', pairs.Select(pair => $"{UrlEncode(pair.Key)}={UrlEncode(OrvikJson.TextOf(pair.Value))}"));

    static string RequestSignature(IDictionary<string, object?> fields, string timestamp, string? appKey)
    {
        string values = string.Join('&', DictionaryOrder(fields).Values.Select(OrvikJson.TextOf).Where(text => text != ""));

        // The time stamp's last digit says where the key goes.
        int keyIndex = Math.Min(timestamp[^1] - '0', values.Length);
        return MD5(values.Insert(keyIndex, appKey ?? ""));
    }

    static string RealNameSignature<T>(IDictionary<string, T> fields, string? key)
    {
        var pairs = fields
            .Where(field => field.Key != "sign")
            .Select(field => $"{field.Key}={WebUtility.UrlDecode(OrvikJson.TextOf(field.Value))}");
        return MD5(string.Join('&', pairs) + key);
    }
}
