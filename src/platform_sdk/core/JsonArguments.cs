namespace OrvikSpace;

/// <summary>
/// The records of the calls that take their arguments as JSON text. A missing number raises; a missing role text is logged.
/// </summary>
static class JsonArguments
{
    /// <param name="isReport">Whether the text must hold a "ReportType".</param>
    public static OrvikRoleInfo EncodeRoleInfo(string jsonData, bool isReport)
    {
        var role = OrvikJson.ParseMap(jsonData);
        return new()
        {
            ReportType = isReport ? role.Int("ReportType") : 0,
            RoleId = Text("RoleId"),
            RoleName = Text("RoleName"),
            RoleLevel = Text("RoleLevel"),
            ServerId = Text("ServerId"),
            ServerName = Text("ServerName"),
            VipLevel = Text("VipLevel"),
            Power = Text("Power"),
            MoneyNum = role.Long("MoneyNum"),
            CreateRoleTime = Text("CreateRoleTime"),
            Extra = Text("Extra"),
        };

        string Text(string name) => OrvikUtils.GetValueFromDic(role, name);
    }

    public static OrvikPayInfo PayInfo(string jsonData)
    {
        var pay = OrvikJson.ParseMap(jsonData);
        return new()
        {
            Id = OrvikJson.TextOf(pay["Id"]),
            BuyNum = 1,
            CoinNum = pay.Int("CoinNum"),
            CpExtra = OrvikJson.TextOf(pay["CpExtra"]),
            CpOrderId = OrvikJson.TextOf(pay["CpOrderId"]),
            RoleInfo = EncodeRoleInfo(pay.Text("RoleInfo"), isReport: false),
        };
    }

    /// <summary>
    /// Reads {"funcName", "data"}, where the optional "data" is an object inside a JSON string; its values become texts.
    /// </summary>
    public static (string FuncName, JsonMap? Arguments) ExtendCall(string extendData)
    {
        var call = OrvikJson.ParseMap(extendData);
        string funcName = OrvikUtils.GetValueFromDic(call, "funcName");
        if (!call.TryGetValue("data", out object? data))
            return (funcName, null);

        var arguments = new JsonMap();
        foreach (var (name, value) in OrvikJson.ParseMap(data as string))
            arguments[name] = OrvikJson.TextOf(value);
        return (funcName, arguments);
    }
}
