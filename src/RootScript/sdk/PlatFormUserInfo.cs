using System.Globalization;

/// <summary>What the game knows of the player, starting from a login address.</summary>
public class PlatFormUserInfo
{
    public string? nickname;
    public string? path;
    public string? userId;
    public string? face;
    public string? sex;
    public string? time;
    public string? inviteuser;
    public string? callback;
    public string? sig;
    public string? sig2;
    public string? vip;
    public string? OS;
    public string? version;
    public string? isFangChenMi;
    public string? pushtoken;
    public string? gameIP;
    public int gamePort;
    public int serverid;
    public string? constellation;

    /// <summary>Takes the game server's host and port from the address.</summary>
    /// <exception cref="UriFormatException">What precedes the query is not an absolute address.</exception>
    public PlatFormUserInfo(string url)
    {
        path = url;

        // Asked for an absolute address outright, some systems take "/login" for a file's.
        var address = new Uri(url.Split('?')[0], UriKind.RelativeOrAbsolute);
        if (!address.IsAbsoluteUri)
            throw new UriFormatException("The login address is not absolute.");

        gameIP = address.Host;
        gamePort = address.Port;
    }

    /// <summary>Splits at any of the separators, by default "," and "|".</summary>
    public static string[]? stringToStringList(string? text, char[]? separators = null) =>
        text?.Split(separators ?? [',', '|']);

    /// <summary>The decimal number, or 0 when the text is none.</summary>
    public static int toInt(string? strValue) => int.TryParse(strValue, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public void coverGameSex(string? str) => sex = str == "M" ? "male" : "female";
}
