using DAdev.IO;

namespace DAdev.Net;

public partial class HttpConnect
{
    /// <summary>A message that waits for an idle entry.</summary>
    protected sealed record WaitEntry(string cmd, int number, byte[]? bytes);

    /// <summary>One pooled request. Its <see cref="state"/> gathers a bit for each stage that the request reaches.</summary>
    protected class Entry(int uuid)
    {
        public const int GETED = 1;
        public const int INITED = 2;
        public const int READYSEND = 4;
        public const int SENDED = 8;
        public const int RECIVEING = 16;
        public const int RECIVEHEAD = 32;
        public const int RECIVEBODY = 64;
        public const int UNPACKED = 128;
        public const int DONE = 256;
        public const int ABORT = 512;

        /// <summary>Sent, and no response yet.</summary>
        public const int WAITRECIVE = GETED | INITED | READYSEND | SENDED;

        public readonly int uuid = uuid;
        public readonly ByteBuffer rBuffer = new();
        public volatile int state;
        public string? cmd;
        public int number;
        public byte[]? sBytes;
        public byte[]? rBytes;

        /// <summary>Cancels the request in flight. It also tells this use of the entry from earlier ones.</summary>
        public CancellationTokenSource? request;

        /// <summary>The wall-clock milliseconds at which the request was made; 0 before that.</summary>
        public long starttime;

        readonly byte[] mRead = new byte[256];

        public bool IsIdea => state == 0;

        public bool IsNoIdea => state != 0;

        public bool IsWaitRecive => state == WAITRECIVE;

        public void Init(string cmd, int number, byte[]? bytes)
        {
            (this.cmd, this.number, sBytes) = (cmd, number, bytes);
            AddState(INITED);
        }

        public void AddState(int bits) => Interlocked.Or(ref state, bits);

        public bool IsState(int bits) => (state & bits) == bits;

        /// <summary>Appends the rest of the stream to <see cref="rBuffer"/>, and returns how much that holds.</summary>
        public int Read(Stream stream)
        {
            for (int count; (count = stream.Read(mRead)) > 0;)
                rBuffer.Write(mRead, 0, count);
            return rBuffer.Length();
        }

        public void Clear()
        {
            (cmd, number, sBytes, rBytes, request, starttime) = (null, 0, null, null, null, 0);
            rBuffer.Clear();
            state = 0;
        }
    }
}
