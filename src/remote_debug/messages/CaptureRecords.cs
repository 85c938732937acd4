using Stage;

namespace Ruvuvazevid;

/// <summary>Asks for a picture of the screen. It has no fields.</summary>
public class CSCapture : ISerializeable
{
    public void Deserialize(BinaryReader reader)
    {
    }

    public void Serialize(BinaryWriter writer)
    {
    }
}

/// <summary>A picture of the screen, which travels as a JPEG.</summary>
public class SCCapture : ISerializeable
{
    public int width;
    public int height;

    /// <summary>The picture; none travels as no bytes.</summary>
    public Texture? texture;

    /// <exception cref="InvalidDataException">The bytes are no picture.</exception>
    public void Deserialize(BinaryReader reader)
    {
        width = reader.ReadInt32();
        height = reader.ReadInt32();
        var jpeg = reader.ReadBytes(reader.ReadCount());
        texture = jpeg is [] ? null : Texture.Decode(jpeg) ?? throw new InvalidDataException("The capture is no picture.");
    }

    public void Serialize(BinaryWriter writer)
    {
        var jpeg = texture.IfAlive()?.EncodeJpeg() ?? [];
        writer.Write(width);
        writer.Write(height);
        writer.Write(jpeg.Length);
        writer.Write(jpeg);
    }
}
