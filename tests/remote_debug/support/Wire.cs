using System.Text;

namespace Ruvuvazevid.Tests;

/// <summary>Spells out bytes field by field, sharing no code with the link's own encoder.</summary>
static class Wire
{
    /// <summary>Numbers go in their own width, texts behind their length, and byte arrays as they are.</summary>
    public static byte[] Of(params object[] fields) => [.. fields.SelectMany(field => field switch
    {
        byte[] bytes => bytes,
        byte number => [number],
        bool flag => [flag ? (byte)1 : (byte)0],
        int number => BitConverter.GetBytes(number),
        long number => BitConverter.GetBytes(number),
        float number => BitConverter.GetBytes(number),
        string text => [checked((byte)(sbyte)Encoding.UTF8.GetByteCount(text)), .. Encoding.UTF8.GetBytes(text)],
        _ => throw new ArgumentException($"A {field.GetType().Name} has no form."),
    })];

    public static byte[] Frame(CMD cmd, params object[] fields) => Of(Of(fields).Length + 1, (byte)cmd, Of(fields));

    public static byte[] Times(int count, params object[] fields) =>
        [.. Enumerable.Repeat(Of(fields), count).SelectMany(bytes => bytes)];
}
