using Stage;

namespace Ruvuvazevid;

/// <summary>A value that travels as a text which stands for it.</summary>
public abstract class NameValue(ValueTypeEnum kind, string name) : SerializeValueBase(kind)
{
    private protected const string NoPicture = "Null TextureName";

    public string Value = name;

    public override void Deserialize(BinaryReader reader) => Value = reader.ReadString();

    public override void Serialize(BinaryWriter writer) => writer.WriteText(Value);

    public override object GetValue() => Value;
}

/// <summary>A null reference, of whatever type.</summary>
public class NullValue() : NameValue(ValueTypeEnum.Error, Caption)
{
    internal const string Caption = "Null Reference";
}

/// <summary>The name of a texture; a destroyed one has none.</summary>
public class TextureValue(Texture? texture) : NameValue(ValueTypeEnum.Texture, texture.IfAlive()?.Name ?? NoPicture)
{
    public TextureValue() : this(null)
    {
    }

    public string TextureName
    {
        get => Value;
        set => Value = value;
    }
}

/// <summary>What is read for <see cref="ValueTypeEnum.Texture2D"/>. It reports the kind of any other texture.</summary>
public class Texture2DValue : TextureValue;

/// <summary>The name of a sprite; a destroyed one has none.</summary>
public class SpriteValue(Sprite? sprite) : NameValue(ValueTypeEnum.Sprite, sprite.IfAlive()?.Name ?? NoPicture)
{
    public SpriteValue() : this(null)
    {
    }

    public string SpriteName
    {
        get => Value;
        set => Value = value;
    }
}

/// <summary>The name of a particle shape's mesh. Stage has no particles, so only another device sends one.</summary>
public class ParticleSystemShapeModuleValue() : NameValue(ValueTypeEnum.ParticleSystemShapeModule, "null");

/// <summary>The name of an enumerator, behind the full name of its type.</summary>
public class EnumValue(Enum? enumerator) : NameValue(ValueTypeEnum.Enum, enumerator?.ToString() ?? "")
{
    public string EnumType = enumerator?.GetType().FullName ?? "";

    public EnumValue() : this(null)
    {
    }

    public override void Deserialize(BinaryReader reader)
    {
        EnumType = reader.ReadString();
        base.Deserialize(reader);
    }

    public override void Serialize(BinaryWriter writer)
    {
        writer.WriteText(EnumType);
        base.Serialize(writer);
    }
}
