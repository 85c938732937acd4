namespace Kavor.Devices;

/// <summary>The system's log, to which the SDK writes first. It hands on each level's letter, tag and text.</summary>
sealed class SystemLogClass(Action<char, string, string> write)
{
    public const string Name = "android.util.Log";

    public int D(string tag, string text) => Write('D', tag, text);
    public int I(string tag, string text) => Write('I', tag, text);
    public int W(string tag, string text) => Write('W', tag, text);
    public int E(string tag, string text) => Write('E', tag, text);

    int Write(char level, string tag, string text)
    {
        write(level, tag, text);
        return text.Length;
    }
}
