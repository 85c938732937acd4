namespace KeltoSDKSpace;

/// <summary>The player who last logged in through the account SDK.</summary>
public static class KeltoUser
{
    public static string? phone;
    public static string? uid;
    public static string? token;
}

/// <summary>A purchase, as a game describes it to the account service.</summary>
public class KeltoChargeInfo
{
    public bool isPro;
    public string? itemId;

    public int BuyNum { get; set; }
    public int CoinNum { get; set; }
    public string? CpOrderId { get; set; }
    public string? Extension { get; set; }
    public string? OrderId { get; set; }
    public int Price { get; set; }
    public string? ProductId { get; set; }
    public string? ProductDesc { get; set; }
    public string? ProductName { get; set; }
    public int Ratio { get; set; }
    public KeltoRoleInfo? RoleInfo { get; set; }
}

/// <summary>A player's character. Its report types count from 0, unlike the platform SDK's.</summary>
public class KeltoRoleInfo
{
    public static readonly int SELECT_SERVER = 0;
    public static readonly int CREATE_ROLE = 1;
    public static readonly int ENTER_GAME = 2;
    public static readonly int LEVEL_UP = 3;
    public static readonly int EXIT_GAME = 4;

    public string? RoleId { get; set; }
    public string? RoleLevel { get; set; }
    public string? RoleName { get; set; }
    public string? ServerId { get; set; }
    public string? ServerName { get; set; }
    public string? VipLevel { get; set; }
    public string? Power { get; set; }
    public string? CreateRoleTime { get; set; }
    public string? Extra { get; set; }
    public int ReportType { get; set; }
}

/// <summary>The ways to pay that the account service knows.</summary>
public enum KeltoPayChannel { Ali, WX, Steam }

/// <summary>Marks the account SDK's views.</summary>
public interface KeltoViewInterface;
