namespace Wendo.Kavor.SDK;

/// <summary>The base of every request. A record's JSON form has one key for each public field, named as the field is.</summary>
public class SDKRequest
{
    /// <summary>What the answer will be addressed to; 0 until an asynchronous call assigns it.</summary>
    public int eventId;
}

/// <summary>A request that carries one text.</summary>
public class CommonParamRequest : SDKRequest
{
    public string? param;
}
