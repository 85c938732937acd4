using System.Numerics;
using System.Runtime.InteropServices;
using Stage;

namespace Ruvuvazevid;

/// <summary>A value that travels as a fixed row of floats.</summary>
public abstract class FloatsValue<T>(ValueTypeEnum kind, T value) : SerializeValueBase(kind) where T : unmanaged
{
    public T Value = value;

    // Each of these structs holds nothing but its floats, in the order of the wire.
    Span<float> Floats => MemoryMarshal.Cast<T, float>(new Span<T>(ref Value));

    public override void Deserialize(BinaryReader reader)
    {
        foreach (ref var number in Floats)
            number = reader.ReadSingle();
    }

    public override void Serialize(BinaryWriter writer)
    {
        foreach (var number in Floats)
            writer.Write(number);
    }

    public override object GetValue() => Value;
}

/// <summary>Travels as x, y.</summary>
public class Vector2Value(Vector2 value) : FloatsValue<Vector2>(ValueTypeEnum.Vector2, value)
{
    public Vector2Value() : this(default)
    {
    }
}

/// <summary>Travels as x, y, z.</summary>
public class Vector3Value(Vector3 value) : FloatsValue<Vector3>(ValueTypeEnum.Vector3, value)
{
    public Vector3Value() : this(default)
    {
    }
}

/// <summary>Travels as x, y, z, w.</summary>
public class Vector4Value(Vector4 value) : FloatsValue<Vector4>(ValueTypeEnum.Vector4, value)
{
    public Vector4Value() : this(default)
    {
    }
}

/// <summary>Travels as red, green, blue, alpha.</summary>
public class ColorValue(Color value) : FloatsValue<Color>(ValueTypeEnum.Color, value)
{
    public ColorValue() : this(default)
    {
    }
}

/// <summary>Travels as x, y, width, height.</summary>
public class RectValue(Rect value) : FloatsValue<Rect>(ValueTypeEnum.Rect, value)
{
    public RectValue() : this(default)
    {
    }
}

/// <summary>Travels as x, y, z, w.</summary>
public class QuaternionValue(Quaternion value) : FloatsValue<Quaternion>(ValueTypeEnum.Quaternion, value)
{
    public QuaternionValue() : this(default)
    {
    }
}
