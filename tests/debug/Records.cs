/*
 * Turns a record into the bytes its own Serialize writes, and back, through memory streams, so
 * that tests can check the exact layout and a round trip.
 */
using Ruvuvazevid;

namespace Kavor.Debug.Tests;

/// <summary>The binary form of the debugging tools' records.</summary>
static class Records
{
    public static byte[] BytesOf(ISerializeable record)
    {
        using var bytes = new MemoryStream();
        record.Serialize(new BinaryWriter(bytes));
        return bytes.ToArray();
    }

    public static T Read<T>(byte[] bytes) where T : ISerializeable, new()
    {
        var record = new T();
        record.Deserialize(new BinaryReader(new MemoryStream(bytes)));
        return record;
    }
}
