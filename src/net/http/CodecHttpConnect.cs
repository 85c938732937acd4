using DAdev.IO;
using DAdev.Utils;

namespace DAdev.Net;

/// <summary>An HTTP channel whose bodies are XORed, both ways, with the key given to <see cref="Certify"/>.</summary>
/// <remarks>A payload is scrambled in place, on another thread: do not touch its array after sending it.</remarks>
public class CodecHttpConnect(string address) : HttpConnect(address)
{
    // Until there is a key, every request fails.
    byte[] mPkcode = null!;

    public override void Certify(byte[] pkcode)
    {
        mPkcode = pkcode;
        base.Certify(pkcode);
    }

    protected override byte[] Pack(byte[] bytes, Entry entry)
    {
        PkCodeUtils.Code(bytes, 0, bytes.Length, mPkcode);
        return bytes;
    }

    protected override byte[] UnPack(ByteBuffer buffer, Entry entry)
    {
        PkCodeUtils.Code(buffer.GetArray(), buffer.Position, buffer.Length(), mPkcode);
        return buffer.ToArray();
    }
}
