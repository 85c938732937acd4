namespace Ruvuvazevid;

/// <summary>The kinds of value that a member can travel as.</summary>
public enum ValueTypeEnum
{
    /// <summary>A null reference.</summary>
    Error = -1,
    Primitive = 0,
    Vector2 = 1,
    Vector3 = 2,
    Vector4 = 3,
    Color = 4,
    Texture = 5,
    Texture2D = 6,
    Sprite = 7,
    Enum = 8,
    Rect = 9,
    Quaternion = 10,
    ParticleSystemShapeModule = 11,
    Array = 999,
    List = 1000,
    Dic = 1001,
}

/// <summary>The tag that tells the type of a primitive value.</summary>
public enum PrimitiveTypeEnum : byte
{
    Byte = 0,
    SByte = 1,
    Int32 = 2,
    UInt32 = 3,
    Short = 4,
    UShort = 5,
    Int64 = 6,
    UInt64 = 7,
    Float = 8,
    Double = 9,
    Char = 10,
    Boolean = 11,
    String = 12,
    Decimal = 13,
    Null = 254,
}
