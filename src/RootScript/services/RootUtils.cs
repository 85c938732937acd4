/// <summary>Facts about this build of the shell.</summary>
public static class RootUtils
{
    public static bool IsWeChat() => false;
}
