/// <summary>The extra data that comes with the SDK's initialisation.</summary>
public class Json_InitExtraDataUpdate
{
    public string? res_cdn;
    public string? res_version;
    public string? res_pre_list;
    public string? debug;
}
