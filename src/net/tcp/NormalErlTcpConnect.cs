namespace DAdev.Net;

/// <summary>The plain command channel. A body is: name length (1 byte), name, number (2 bytes, unsigned), payload.</summary>
/// <remarks>Its pings are not measured: an answer to one is a message like any other.</remarks>
public class NormalErlTcpConnect(string address, int port) : CommandTcpConnect(address, port)
{
    static int SERIAL_NUMBER;

    /// <summary>Takes the next ping number of all plain channels: 0, -1 and so on to -32767, then 0 again.</summary>
    public static int SerialNumber
    {
        get
        {
            if (SERIAL_NUMBER < -short.MaxValue)
                SERIAL_NUMBER = 0;
            return SERIAL_NUMBER--;
        }
    }

    public override void Certify(byte[] bytes)
    {
        // Nothing is scrambled here, but a hello without its seeds is no hello.
        _ = ReadSeeds(bytes);
        base.Certify(bytes);
    }

    /// <exception cref="ArgumentException">The message does not fit a frame; nothing is sent.</exception>
    public override void Send(byte[]? bytes, string cmd, int number)
    {
        if (SEND_BREAK)
            return;
        Pack(bytes, cmd, number);
        SendPackedFrame();
    }

    /// <summary>Builds the whole frame in the send buffer.</summary>
    public void Pack(byte[]? bytes, string cmd, int number)
    {
        bytes ??= [];
        BeginFrame(cmd, number, bytes.Length);
        mSendBuffer.WriteBytes(bytes);
    }

    public override void UnPack()
    {
        var body = bodyBuffer!;
        AddWaitBcQueue(ReadCommand(body), body.ReadUnsignedShort(), body.ToArray());
    }

    public override void SendPing()
    {
        if (LogsDebug)
            CoreLog.Debug("ping");
        Send(null, pingCmd, SerialNumber);
    }
}
