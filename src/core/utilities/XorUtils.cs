namespace DAdev.Utils;

/// <summary>Sets and clears bit flags. A layer is a bit's position, taken modulo 32.</summary>
public static class XorUtils
{
    public static int AddLayer(int number, int layer) => AddValue(number, 1 << layer);

    public static int DeleteLayer(int number, int layer) => DeleteValue(number, 1 << layer);

    public static int AddValue(int number, int value) => number | value;

    public static int DeleteValue(int number, int value) => number & ~value;
}
