using DAdev.Events;
using DAdev.IO;
using DAdev.Utils;

namespace DAdev.Net;

/// <summary>
/// The flagged command channel. A body is: name length (1 byte), name, number (2 bytes, signed), flags (1 byte), the payload's
/// Adler-32 if flagged, payload. Scrambling covers all that follows the flags, with keys that the server's hello seeds.
/// </summary>
public class ErlTcpConnect(string address, int port) : CommandTcpConnect(address, port)
{
    const int Scrambled = 0x08;
    const int Checksummed = 0x04;
    const int Compressed = 0x02;
    const int SmallestCompressed = 32;

    /// <summary>The default of <see cref="InflateLimit"/>: far more than a message needs, far less than a phone has.</summary>
    public const int defaultInflateLimit = 4 << 20;

    static int SERIAL_NUMBER = -1;

    readonly KeyStream mSendKeys = new();
    readonly KeyStream mReceiveKeys = new();
    readonly Lock mCompressLock = new();
    readonly Lock mDecompressLock = new();
    MemoryStream? mCompressMemoryBuffer;
    MemoryStream? mDeCompressMemoryBuffer;

    // Until the first ping, a value that no 16-bit number has.
    volatile int mPingNumber = short.MinValue - 1;
    long mPingStartTime;

    /// <summary>Takes the next ping number of all flagged channels: -2, -3 and so on to -32768, then -2 again.</summary>
    public static int SerialNumber
    {
        get
        {
            if (SERIAL_NUMBER < -short.MaxValue)
                SERIAL_NUMBER = -1;
            return --SERIAL_NUMBER;
        }
    }

    /// <summary>Whether messages are scrambled by default.</summary>
    public bool DefCode { private get; set; } = true;

    /// <summary>Whether messages carry a checksum by default.</summary>
    public bool DefCrc { private get; set; } = true;

    /// <summary>Whether payloads of 32 bytes or more are compressed by default.</summary>
    public bool DefCompress { private get; set; } = true;

    /// <summary>The most bytes that one received payload may inflate to; a larger one is a damaged frame.</summary>
    public int InflateLimit { get; set; } = defaultInflateLimit;

    public override void Certify(byte[] bytes)
    {
        var seeds = ReadSeeds(bytes);
        mSendKeys.Seed(seeds.Send);
        mReceiveKeys.Seed(seeds.Receive);
        base.Certify(bytes);
    }

    /// <summary>Sends with the default flags.</summary>
    /// <exception cref="ArgumentException">The message does not fit a frame; nothing is sent, and no key is used up.</exception>
    public override void Send(byte[]? bytes, string cmd, int number)
    {
        if (!SEND_BREAK)
            Send(bytes, cmd, number, DefCode, DefCrc, DefCompress);
    }

    /// <summary>Sends with flags of its own, even while <see cref="TcpConnect.SEND_BREAK"/> is set.</summary>
    public void Send(byte[]? bytes, string cmd, int number, bool isCode, bool isCrc, bool isCompress)
    {
        Pack(bytes, cmd, number, isCode, isCrc, isCompress);
        SendPackedFrame();
    }

    /// <summary>Builds the whole frame in the send buffer. A scrambled frame uses up a key, so it must then be sent.</summary>
    public void Pack(byte[]? bytes, string cmd, int number, bool isCode, bool isCrc, bool isCompress)
    {
        var payload = bytes ?? ByteBuffer.EMPTY_ARRAY;
        isCompress &= payload.Length >= SmallestCompressed;
        if (isCompress)
            payload = Compress(payload, 0, payload.Length);

        var afterFlags = (isCrc ? sizeof(uint) : 0) + payload.Length;
        BeginFrame(cmd, number, sizeof(byte) + afterFlags);
        mSendBuffer.WriteByte((isCode ? Scrambled : 0) | (isCrc ? Checksummed : 0) | (isCompress ? Compressed : 0));
        if (isCrc)
            mSendBuffer.WriteInt((int)ChecksumUtil.Adler32(payload));
        mSendBuffer.WriteBytes(payload);
        if (isCode)
            mSendKeys.ApplyNext(mSendBuffer.GetArray(), mSendBuffer.Top - afterFlags, afterFlags);
    }

    public override void UnPack()
    {
        var body = bodyBuffer!;
        var (cmd, number, flags) = (ReadCommand(body), body.ReadShort(), body.ReadUnsignedByte());
        if ((flags & Scrambled) != 0)
            mReceiveKeys.ApplyNext(body.GetArray(), body.Position, body.Length());

        // The number alone marks the answer, whatever its name, and until the next ping.
        if (number == mPingNumber)
        {
            PingDelayTime = TimeUtil.LocalTimeMsec() - mPingStartTime;
            DispatchEventSingleAsyn(EventNumberUtils.CONNECT_PING_BROADCAST, null);
            return;
        }

        // The checksum is for the server's use; the client takes a message whatever it says.
        if ((flags & Checksummed) != 0)
            body.Position += sizeof(uint);

        var payload = (flags & Compressed) != 0 ? Decompress(body.GetArray(), body.Position, body.Length()) : body.ToArray();
        AddWaitBcQueue(cmd, number, payload);
    }

    public override void SendPing()
    {
        if (LogsDebug)
            CoreLog.Debug("ping");
        mPingStartTime = TimeUtil.LocalTimeMsec();
        mPingNumber = SerialNumber;
        Send(null, pingCmd, mPingNumber);
        DispatchEvent(EventNumberUtils.CONNECT_PING_SEND, []);
    }

    public override void Close()
    {
        base.Close();
        lock (mDecompressLock)
            mDeCompressMemoryBuffer = null;
        lock (mCompressLock)
            mCompressMemoryBuffer = null;
    }

    /// <summary>The bytes as one whole zlib stream.</summary>
    public byte[] Compress(byte[] inputBytes, int index, int length)
    {
        lock (mCompressLock)
            return ZlibUtil.Compress(inputBytes.AsSpan(index, length), mCompressMemoryBuffer ??= new());
    }

    /// <exception cref="InvalidDataException">
    /// The zlib stream is damaged or cut short, or inflates past <see cref="InflateLimit"/>.
    /// </exception>
    public byte[] Decompress(byte[] inputBytes, int index, int length)
    {
        if (LogsDebug)
            CoreLog.Debug("解压前数据", TextUtils.ToString(inputBytes, index, length), " length:", length);
        var packed = new ArraySegment<byte>(inputBytes, index, length);
        lock (mDecompressLock)
            return ZlibUtil.Decompress(packed, mDeCompressMemoryBuffer ??= new(), InflateLimit);
    }

    /// <summary>The keys of one direction. Both ends take one for each scrambled message, and so stay in step.</summary>
    sealed class KeyStream
    {
        readonly byte[] key = new byte[32];
        int[]? state;

        public void Seed(int seed) => state = PkCodeUtils.GetPkCode(seed);

        /// <summary>Before the first seed the key is all zeros, which changes nothing.</summary>
        public void ApplyNext(byte[] bytes, int index, int length)
        {
            PkCodeUtils.NextPk(state, key);
            PkCodeUtils.Code(bytes, index, length, key);
        }
    }
}
