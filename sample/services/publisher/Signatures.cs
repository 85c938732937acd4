using System.Security.Cryptography;
using System.Text;

namespace Kavor.Services;

/// <summary>The publisher's two signature checks.</summary>
static class Signatures
{
    static readonly TimeSpan ClockTolerance = TimeSpan.FromMinutes(30);

    /// <summary>
    /// "f_sign" covers the values that are not empty, by name; the time stamp's last digit places the key among them.
    /// </summary>
    public static void CheckRequest(PublisherRequest request, string key)
    {
        long timestamp = CheckTime(request.Require("f_timestamp"), perSecond: 1);
        string values = string.Join('&', Sorted(request, "f_sign").Select(field => field.Value).Where(value => value.Length > 0));
        int cut = (int)(timestamp % 10);
        Check(request.Require("f_sign"), values[..cut] + key + values[cut..]);
    }

    /// <summary>"sign" covers every pair, by name, with the key at the end.</summary>
    public static void CheckRealName(PublisherRequest request, string key)
    {
        CheckTime(request.Require("time"), perSecond: 1000);
        var pairs = Sorted(request, "sign").Select(field => $"{field.Key}={field.Value}");
        Check(request.Require("sign"), string.Join('&', pairs) + key);
    }

    static IEnumerable<KeyValuePair<string, string>> Sorted(PublisherRequest request, string signatureField) =>
        request.Fields.Where(field => field.Key != signatureField).OrderBy(field => field.Key, StringComparer.InvariantCulture);

    static long CheckTime(string text, int perSecond) =>
        long.TryParse(text, out long time)
        && Math.Abs((time / (double)perSecond) - DateTimeOffset.UtcNow.ToUnixTimeSeconds()) <= ClockTolerance.TotalSeconds
            ? time
            : throw new RefusalException("请求已过期，请校准设备时间");

    static void Check(string signature, string signedText)
    {
        if (signature != Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(signedText))))
            throw new RefusalException("签名错误");
    }
}
