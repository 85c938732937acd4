namespace OrvikSpace;

/// <summary>A player's role, as games report it and attach it to a purchase.</summary>
public sealed class OrvikRoleInfo
{
    // The values of ReportType
    public const int SELECT_SERVER = 1;
    public const int CREATE_ROLE = 2;
    public const int ENTER_GAME = 3;
    public const int LEVEL_UP = 4;
    public const int EXIT_GAME = 5;
    public const int GUIDE_FINISH = 6;
    public const int REFRESH_INFO = 11;

    public string? RoleId { get; set; }
    public string? RoleLevel { get; set; }
    public string? RoleName { get; set; }
    public string? ServerId { get; set; }
    public string? ServerName { get; set; }
    public string? VipLevel { get; set; } = "0";
    public string? Power { get; set; } = "0";
    public string? CreateRoleTime { get; set; }
    public string? Extra { get; set; }
    public int ReportType { get; set; }
    public long MoneyNum { get; set; }
    public string? Profession { get; set; } = "";
    public string? ProfessionID { get; set; } = "";
    public string? Gender { get; set; } = "";
    public string? PartyID { get; set; } = "";
    public string? PartyName { get; set; } = "";
    public string? PartyRoleID { get; set; } = "";
    public string? PartyRoleName { get; set; } = "";
    public string? FriendList { get; set; } = "";

    public override string ToString() => RecordText.Of(new JsonMap(MainProperties())
    {
        [nameof(Profession)] = Profession,
        [nameof(ProfessionID)] = ProfessionID,
        [nameof(Gender)] = Gender,
        [nameof(PartyID)] = PartyID,
        [nameof(PartyName)] = PartyName,
        [nameof(PartyRoleID)] = PartyRoleID,
        [nameof(PartyRoleName)] = PartyRoleName,
        [nameof(FriendList)] = FriendList,
    });

    /// <summary>The properties that belong to a pay record's map form.</summary>
    internal JsonMap MainProperties() => new()
    {
        [nameof(RoleId)] = RoleId,
        [nameof(RoleLevel)] = RoleLevel,
        [nameof(RoleName)] = RoleName,
        [nameof(ServerId)] = ServerId,
        [nameof(ServerName)] = ServerName,
        [nameof(VipLevel)] = VipLevel,
        [nameof(Power)] = Power,
        [nameof(CreateRoleTime)] = CreateRoleTime,
        [nameof(Extra)] = Extra,
        [nameof(ReportType)] = ReportType,
        [nameof(MoneyNum)] = MoneyNum,
    };
}
