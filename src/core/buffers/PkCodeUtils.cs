namespace DAdev.Utils;

/// <summary>The key stream that scrambles packets: a state of eight words yields a new 32-byte key at each step.</summary>
public static class PkCodeUtils
{
    // The mask and the addends are part of the wire format: the server must use the same.
    public const int rMask = 0x2B5D7A31;
    public const int rA = 16807;
    public const int rQ = int.MaxValue / rA;

    static readonly int[] Addends = [3, 5, 7, 11, 13, 17, 19, 23];

    /// <summary>One Park-Miller step of the masked seed, by Schrage's method: a value from 0 to 2^31 - 2.</summary>
    public static int GetRandom(int seed)
    {
        var masked = seed ^ rMask;
        var next = unchecked(rA * masked - int.MaxValue * (masked / rQ));
        return next < 0 ? next + int.MaxValue : next;
    }

    /// <summary>The state that a seed stands for.</summary>
    public static int[] GetPkCode(int seed)
    {
        var state = new int[Addends.Length];
        for (var i = 0; i < state.Length; i++)
            state[i] = seed = GetRandom(unchecked(seed + Addends[i]));
        return state;
    }

    /// <summary>Steps the state and writes its new key; does nothing when either is null.</summary>
    public static void NextPk(int[]? pk, byte[]? bytes)
    {
        if (pk == null || bytes == null)
            return;

        for (var i = 0; i < pk.Length; i++)
            pk[i] = GetRandom(pk[i]);
        ToPk(pk, bytes);
    }

    /// <summary>Writes the eight words of a state, big-endian, as a key.</summary>
    public static void ToPk(int[] pks, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(pks);
        for (var i = 0; i < Addends.Length; i++)
            BytesUtils.WriteInt(pks[i], bytes, i * sizeof(int), isLittleEndian: false);
    }

    /// <summary>Scrambles or unscrambles a range; the key starts at its first byte, whatever the index, and repeats.</summary>
    public static void Code(byte[] bytes, int index, int length, byte[] keys)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(keys);
        if (bytes.Length == 0 || keys.Length == 0)
            return;

        for (var i = 0; i < length; i++)
            bytes[index + i] ^= keys[i % keys.Length];
    }
}
