namespace DAdev.Math;

/// <summary>A rectangle given by its left, top, right and bottom edges.</summary>
public struct XRect(float l, float t, float r, float b)
{
    public float l = l;
    public float t = t;
    public float r = r;
    public float b = b;
}
