/*
 * Pins the byte layouts, checksums, ciphers and compressed streams of the library's codecs against
 * fixed values, and checks how they fail on cut, forged or damaged input. Most tests write a
 * record, compare it with hex literals, then read it back in the same order, since the formats
 * carry no field names or types. The zlib checks live in static helpers that throw on failure, so
 * the same code runs both in this process and in a child process with a runtime switch turned off.
 * Noise gives the same bytes for the same length, which lets a test call it twice and compare.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using CsCheck;
using DAdev.IO;
using DAdev.Utils;
using Engine.Kavor;
using static Kavor.TestSupport.TestBytes;

namespace Kavor.Core.Tests;

public class CodecTests
{
    /// <summary>
    /// Numbers go out high byte first, so -2 as a short is FFFE. Texts and data are blocks led by
    /// their byte count plus one: the three UTF-8 bytes of 你 give 84, which is 80 + 3 + 1.
    /// </summary>
    [Fact]
    public void A_buffer_record_matches_fixed_bytes_and_reads_back()
    {
        var buffer = new ByteBuffer();
        buffer.WriteBoolean(true);
        buffer.WriteShort(-2);
        buffer.WriteInt(0x01020304);
        buffer.WriteLong(-256);
        buffer.WriteFloat(1.5f);
        buffer.WriteDouble(-2);
        buffer.WriteUtf("你");
        buffer.WriteString("A", "UTF-16BE");
        buffer.WriteString("é", "utf-7");
        // An empty text is written as the count 0 plus one, 81, without looking the character set
        // up, so an unknown name passes here and again on reading.
        buffer.WriteString("", "no such set");
        // Null takes the count byte 80, which keeps it apart from the empty block 81.
        buffer.WriteData(null);
        // The arguments are offset and count: from index 1, two bytes, so 9 is left out and the
        // block is 83 08 07.
        buffer.WriteData([9, 8, 7], 1, 2);

        Assert.Equal(
            Hex("01 FFFE 01020304 FFFFFFFFFFFFFF00 3FC00000 C000000000000000 84E4BDA0 830041 862B414F6B2D 81 80 830807"),
            buffer.ToArray());
        // The figures are the bytes written, the read position and the capacity. The 45 is 27
        // bytes of plain numbers and 18 of blocks; the 65 depends on how the buffer grows, so a
        // change of growth policy shows up here.
        Assert.Equal("DAdev.IO.ByteBuffer[45,0,65]", buffer.ToString());
        // Reads must follow the order of the writes, and tuple elements are evaluated left to
        // right, which keeps that order inside one assertion.
        Assert.Equal((true, -2, 0x01020304), (buffer.ReadBoolean(), buffer.ReadShort(), buffer.ReadInt()));
        Assert.Equal((-256, 1.5f, -2), (buffer.ReadLong(), buffer.ReadFloat(), buffer.ReadDouble()));
        Assert.Equal(("你", "A", "é"), (buffer.ReadUtf(), buffer.ReadString("UTF-16BE"), buffer.ReadString("UTF-7")));
        Assert.Equal(("", null), (buffer.ReadString("no such set"), buffer.ReadData()));
        Assert.Equal([8, 7], buffer.ReadData());

        // Clear has to keep the storage, and the text has to be encoded straight into it, or each
        // round would allocate.
        Fixtures.AssertNoSteadyAllocation(() =>
        {
            buffer.Clear();
            buffer.WriteLong(1);
            buffer.WriteString("你好");
        });
    }

    /// <summary>
    /// The leading bits tell the width: 80 marks one byte with 7 bits of count, 40 two bytes with
    /// 14 bits, 20 four bytes with 29 bits. The rows sit on both sides of each limit, so 127 is 80
    /// | 7F while 128 needs 4080.
    /// </summary>
    [Theory]
    [InlineData(127, "FF")]
    [InlineData(128, "4080")]
    [InlineData(16383, "7FFF")]
    [InlineData(16384, "20004000")]
    [InlineData(536870911, "3FFFFFFF")]
    public void Counts_take_the_shortest_form(int count, string bytes)
    {
        // A capacity of 1 makes the longer forms grow the buffer while they are written.
        var buffer = new ByteBuffer(1);
        buffer.WriteLength(count);
        Assert.Equal(Hex(bytes), buffer.ToArray());
        Assert.Equal(count, buffer.ReadLength());
    }

    /// <summary>
    /// The bracketed figures show how far reading got before the refusal. For 844142 the prefix
    /// promises three bytes, so the block would end at offset 4 of 3. For 20100001 the count is
    /// 1048576, which passes the size limit and fails only for lack of data (4 + 1048576 =
    /// 1048580); one more, 20100002, is refused for its size. In the last row the block is
    /// complete, so the unknown character set is what fails, after the position has moved.
    /// </summary>
    [Theory]
    [InlineData("", "[0,0,0] setOffset, invalid offset:1")]
    [InlineData("1F", "[1,0,1] readLength, invalid number:31")]
    [InlineData("40", "[1,0,1] setOffset, invalid offset:2")]
    [InlineData("844142", "[3,0,3] setOffset, invalid offset:4")]
    [InlineData("20100001", "[4,0,4] setOffset, invalid offset:1048580")]
    [InlineData("20100002", "[4,4,4] readString, data overflow:1048577")]
    [InlineData("8241", "[2,2,2] readString, invalid charsetName:none ")]
    public void A_bad_block_is_refused(string bytes, string error) => Assert.StartsWith(
        "DAdev.IO.ByteBuffer" + error,
        Assert.Throws<ByteBufferException>(() => new ByteBuffer(Hex(bytes)).ReadString("none")).Message);

    [Fact]
    public void A_failed_write_or_copy_changes_nothing()
    {
        var buffer = new ByteBuffer([1, 2, 3]);
        var before = (ByteBuffer)buffer.Clone();
        // Each action breaks one bound: a count above 29 bits, an unknown character set for a text
        // that is not empty, ranges longer than their arrays, four bytes wanted of three, and a
        // position or top outside the data.
        Action[] failures =
        [
            () => buffer.WriteLength(1 << 29), () => buffer.WriteString("a", "none"), () => buffer.WriteData([1], 0, 2),
            () => buffer.Read(new byte[1], 0, 2), () => buffer.ReadInt(), () => buffer.Position = 4, () => buffer.Top = -1,
        ];

        Assert.All(failures, failure => Assert.ThrowsAny<Exception>(failure));
        // Equality and hash go by content, so the clone serves as a snapshot. Capacity is compared
        // as well because a write that grows the storage before it fails would leave the content
        // equal.
        Assert.Equal((before, before.GetHashCode(), 3), (buffer, buffer.GetHashCode(), buffer.Capacity()));
    }

    [Fact]
    public void Buffers_nest_as_blocks_and_copy_into_each_other()
    {
        // The second and third arguments choose a window, so inner holds 2, 3, 4. The copy starts
        // with room for one byte and has to grow twice below.
        var (inner, outer, copy) = (new ByteBuffer([1, 2, 3, 4, 5], 1, 3), new ByteBuffer(), new ByteBuffer(1));
        // BytesWrite adds the count prefix (84 for three bytes), while WriteBytes copies raw
        // bytes, with its offset counted from the start of inner's window: offset 1 gives 3, 4.
        inner.BytesWrite(outer);
        outer.WriteBytes(inner, 1, 2);
        Assert.Equal(Hex("84020304 0304"), outer.ToArray());

        Assert.Same(copy, copy.BytesRead(outer));
        Assert.Equal([2, 3, 4], copy.GetArray());

        // The two bytes left in outer land at index 100 of the copy, beyond its capacity, and its
        // position moves there too. ToArray starts at the position, so the earlier 2, 3, 4 no
        // longer show.
        outer.ReadBytes(copy, 100, 2);
        Assert.Equal((100, 0), (copy.Position, outer.Length()));
        Assert.Equal([3, 4], copy.ToArray());
    }

    /// <summary>Gives one byte at each read, as a slow socket may.</summary>
    sealed class Trickle(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;

        /// <summary>
        /// Capping the count at 1 makes a reader that trusts a single Read call come up short.
        /// MemoryStream sends the span reads of a derived class through this overload, so they are
        /// capped too.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, int.Min(count, 1));
    }

    /// <summary>
    /// Unlike the buffer above, this format puts the low byte first. Variable numbers carry seven
    /// bits a byte, lowest first, with the top bit set while more follow: 300 is 2C + 2 * 128,
    /// hence AC 02.
    /// </summary>
    [Fact]
    public void A_stream_record_matches_fixed_bytes_and_reads_back_from_a_trickle()
    {
        var written = new MemoryStream();
        StreamUtils.Write(written, true);
        StreamUtils.Write(written, (short)-2);
        StreamUtils.Write(written, 1);
        StreamUtils.Write(written, 1.5);
        StreamUtils.WriteVariable(written, 300);
        // Negative numbers are not folded into small ones, so -1 as a long fills ten bytes.
        StreamUtils.WriteVariable(written, -1L);
        // The cast picks the string overload. Null is written as the count -1, five bytes as an
        // int, and so differs from an empty text.
        StreamUtils.Write(written, (string?)null);
        StreamUtils.Write(written, "你");
        Assert.Equal(Hex("01 FEFF 01000000 000000000000F83F AC02 FFFFFFFFFFFFFFFFFF01 FFFFFFFF0F 03E4BDA0"), written.ToArray());

        var stream = new Trickle(written.ToArray());
        Assert.Equal((true, -2), (StreamUtils.ReadBoolean(stream), StreamUtils.ReadInt16(stream)));
        Assert.Equal((1, 1.5), (StreamUtils.ReadInt32(stream), StreamUtils.ReadDouble(stream)));
        Assert.Equal((300, -1), (StreamUtils.ReadVariableInt32(stream), StreamUtils.ReadVariableInt64(stream)));
        Assert.Equal((null, "你"), (StreamUtils.ReadString(stream), StreamUtils.ReadString(stream)));
    }

    [Fact]
    public void A_cut_or_overlong_stream_fails()
    {
        Assert.Throws<EndOfStreamException>(() => StreamUtils.ReadInt32(new Trickle([1, 2, 3])));
        Assert.Throws<EndOfStreamException>(() => StreamUtils.ReadBytes(new Trickle([3, 1, 2])));
        // The count decodes to int.MaxValue with nothing behind it. The answer has to be the end
        // of the stream, not a failed attempt to allocate two gigabytes.
        Assert.Throws<EndOfStreamException>(() => StreamUtils.ReadString(new MemoryStream(Hex("FFFFFFFF07"))));

        // An int has at most five bytes in this form. The fifth here still announces another, so
        // reading stops there and the sixth byte stays unread, as the position shows.
        var overlong = new MemoryStream(Hex("FFFFFFFFFF00"));
        Assert.Equal("int max length 32", Assert.Throws<FormatException>(() => StreamUtils.ReadVariableInt32(overlong)).Message);
        Assert.Equal(5, overlong.Position);
        // A variable number cut in its middle is a format error, unlike the cut fixed-size values
        // above.
        Assert.Throws<FormatException>(() => StreamUtils.ReadVariableInt64(new Trickle([0x80])));
    }

    /// <summary>A stream from the network or an inflater cannot tell its length, so only what arrives may be held.</summary>
    [Theory]
    [InlineData("C0FFFFFF07", 0)]
    [InlineData("C0FFFFFF07", 100_000)]
    [InlineData("C0843D", 999_999)]
    public void A_forged_count_on_a_stream_that_cannot_seek_holds_no_more_than_has_arrived(string count, int arrived)
    {
        // C0FFFFFF07 claims 2147483584 bytes; C0843D claims 64 + 4 * 128 + 61 * 16384 = 1000000,
        // one more than the 999999 that arrive.
        var packed = ZlibUtil.Compress([.. Hex(count), .. Noise(arrived)], isBuffer: false);
        Action<Stream>[] readers = [stream => StreamUtils.ReadBytes(stream), stream => StreamUtils.ReadString(stream)];
        foreach (var read in readers)
        {
            var stream = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
            var allocated = Allocations.Of(() => Assert.Throws<EndOfStreamException>(() => read(stream)));
            // The allowance follows what arrived, not what was claimed: four times the data for a
            // growing buffer, plus 256 KiB for the inflater and the exception. With nothing
            // arrived, that leaves only the 256 KiB.
            Assert.InRange(allocated, 0, 4L * arrived + (256 << 10));
        }

        // The honest stream shows that the limit on memory does not refuse a large block that
        // really comes.
        var whole = ZlibUtil.Compress([.. Hex("C0843D"), .. Noise(1_000_000)], isBuffer: false);
        var inflating = new ZLibStream(new MemoryStream(whole), CompressionMode.Decompress);
        Assert.Equal(Noise(1_000_000), StreamUtils.ReadBytes(inflating));
    }

    [Fact]
    public void Checksums_and_byte_orders_give_the_published_values()
    {
        var digits = "..123456789.."u8.ToArray();
        // Crc32 takes a start and an exclusive end, so 2 to 11 covers the nine digits, and an end
        // before the start gives 0.
        Assert.Equal((0xCBF43926, 0u), (ChecksumUtil.Crc32(digits, 2, 11), ChecksumUtil.Crc32(digits, 5, 2)));
        // Adler32 takes an offset and a count instead, so the same nine digits are 2 and 9. Its
        // value for no input is 1, not 0.
        Assert.Equal((0x091E01DEu, 1u), (ChecksumUtil.Adler32(digits, 2, 9), ChecksumUtil.Adler32([])));
        Assert.Equal(0x2D02EF8Du, ChecksumUtil.CRC_TABLE[255]);
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Md5Utils.GetMd5("abc"));
        Assert.Null(Md5Utils.GetMd5(new FileInfo(".hidden")));

        var bytes = new byte[6];
        BytesUtils.WriteInt(0x01020304, bytes, 0, isLittleEndian: true);
        BytesUtils.WriteShort(-2, bytes, 4, isLittleEndian: false);
        Assert.Equal(Hex("04030201 FFFE"), bytes);
        // Reading with the opposite byte order shows that the flag counts on both sides: FF FE
        // read low byte first is FEFF, which is -257.
        Assert.Equal((0x04030201, -257), (BytesUtils.ReadInt(bytes, 0, false), BytesUtils.ReadShort(bytes, 4, true)));
    }

    [Fact]
    public void A_generator_step_is_the_modular_product_of_the_masked_seed() => Gen.Int.Sample(seed =>
    {
        // The long factor keeps the product from overflowing. A C# remainder takes the sign of its
        // dividend, so the next line shifts it into 0 to 2147483646: a masked seed of -1 gives
        // -16807, then 2147466840.
        var product = 16807L * (seed ^ PkCodeUtils.rMask) % int.MaxValue;
        Assert.Equal((product + int.MaxValue) % int.MaxValue, new XRandom(seed).RandomInt());
    });

    /// <summary>
    /// Coding zero bytes exposes the key itself. Of 42 bytes, 40 are coded from index 1: the 32 key
    /// bytes, then the first 8 again, with the byte at each end untouched. A key index taken from
    /// the array position would start with the second key byte.
    /// </summary>
    [Fact]
    public void The_key_stream_is_fixed_and_its_key_repeats_from_the_first_coded_byte()
    {
        var (key, bytes) = (new byte[32], new byte[42]);
        PkCodeUtils.NextPk(PkCodeUtils.GetPkCode(1), key);
        PkCodeUtils.Code(bytes, 1, 40, key);

        Assert.Equal(Hex("46D0B865 0757B003 1DB86935 44C5D370 2F8DBF23 44B5BCDA 17818048 1124DE42"), key);
        Assert.Equal([0, .. key, .. key[..8], 0], bytes);
    }

    /// <summary>
    /// Python's zlib checks the format on its own, since a round trip alone would miss an error
    /// shared by both directions. Bytes of 253 to 255 make the checksum's second sum about 1.27e12
    /// at 100000 bytes if never reduced, far beyond 32 bits.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100_000)]
    public void Another_zlib_inflates_the_output_and_agrees_on_its_checksum(int length)
    {
        using var folder = new TempFolder();
        var plain = Enumerable.Range(0, length).Select(i => (byte)(255 - i % 3)).ToArray();
        // The 7 at each end lies outside the given range, so a wrong offset or length changes the
        // plain bytes.
        var packed = folder.Write("packed", ZlibUtil.Compress([7, .. plain, 7], 1, length, isBuffer: false));

        using var python = Fixtures.Python(
            "import sys, zlib; b = zlib.decompress(open(sys.argv[1], 'rb').read()); print('=', len(b), zlib.adler32(b))",
            packed);

        Assert.Equal($"{length} {ChecksumUtil.Adler32(plain)}", python.WaitForLine("= "));
        Assert.Equal(plain, ZlibUtil.Decompress(File.ReadAllBytes(packed), isBuffer: false));
    }

    [Fact]
    public void Every_cut_of_a_stream_fails_and_leaves_the_shared_buffers_usable() => CutsFail();

    /// <summary>A game may host the library in a process whose runtime takes a cut stream for a whole one.</summary>
    [Fact]
    public void Every_cut_of_a_stream_fails_in_a_host_without_strict_validation()
    {
        // The switch belongs to the whole process, so it is set in a child to leave the other
        // tests alone. It comes before the first use of zlib there.
        using var child = ChildProcess.Start(static _ =>
        {
            AppContext.SetSwitch("System.IO.Compression.UseStrictValidation", false);

            // The runtime alone now takes a cut stream, so this host is the one that the library must not trust.
            var cut = ZlibUtil.Compress(Noise(100), isBuffer: false)[..^2];
            // This copy has to succeed although half of the four-byte checksum is gone. If it
            // threw, the runtime would still be strict and the checks below would prove nothing
            // about the library.
            using (var lenient = new ZLibStream(new MemoryStream(cut), CompressionMode.Decompress))
                lenient.CopyTo(Stream.Null);
            CutsFail();
            ForgedCutsFail();
            DamageFails();
            FollowedStreamsDecode();
        });
        // Failures in the child reach this test only through this call.
        child.AssertSucceeds();
    }

    /// <summary>
    /// The bound is inclusive: exactly 1 MiB passes, and one byte less is refused. The last row is
    /// a small input that would inflate to 64 times its bound.
    /// </summary>
    [Theory]
    [InlineData(1 << 20, 1 << 20, true)]
    [InlineData(1 << 20, (1 << 20) - 1, false)]
    [InlineData(64 << 20, 1 << 20, false)]
    public void A_stream_inflates_no_further_than_its_callers_bound(int length, int mostBytes, bool accepted)
    {
        var packed = ZlibUtil.Compress(new byte[length], isBuffer: false);
        Exception? refusal = null;
        var allocated = Allocations.Of(() => refusal = Record.Exception(() =>
            ZlibUtil.Decompress(new ArraySegment<byte>(packed), new MemoryStream(), mostBytes)));

        Assert.Equal(accepted, refusal is null);
        Assert.True(accepted || refusal is InvalidDataException, $"{refusal}");
        // For the 64 MiB row this allows 4 + 1 = 5 MiB, so inflating the whole and checking its
        // size afterwards would fail.
        Assert.InRange(allocated, 0, 4L * int.Min(length, mostBytes) + (1 << 20));
    }

    /// <summary>Also those that end as the stream does, with the checksum of what it inflates to.</summary>
    [Fact]
    public void A_whole_stream_decodes_whatever_bytes_follow_it() => FollowedStreamsDecode();

    [Fact]
    public void A_stream_with_any_byte_damaged_fails_alone_or_followed_by_more() => DamageFails();

    static void FollowedStreamsDecode()
    {
        foreach (byte[] plain in (byte[][])[[1, 2, 3], [], Noise(100_000)])
        {
            var packed = ZlibUtil.Compress(plain, isBuffer: false);
            // The tails are a zero byte, a second whole stream, a repeat of the stream's own
            // checksum, and noise of 70000 bytes. Each has to be ignored, so decoding stops at the
            // first stream's end and not at the end of the input.
            byte[][] followed =
                [[.. packed, 0], [.. packed, .. packed], [.. packed, .. packed[^4..]], [.. packed, .. Noise(70_000)]];
            foreach (var bytes in followed)
            {
                Assert.Equal(plain, ZlibUtil.Decompress(bytes, isBuffer: false));
                // The bound equals the plain length, so a decoder that went on into a second
                // stream would exceed it.
                Assert.Equal(plain, ZlibUtil.Decompress(new ArraySegment<byte>(bytes), new MemoryStream(), plain.Length));
            }
        }
    }

    /// <summary>Each byte in turn, turned to its complement: the header, every byte of the blocks, and the checksum.</summary>
    static void DamageFails()
    {
        foreach (var packed in Streams(isBuffer: false))
        {
            for (var at = 0; at < packed.Length; at++)
            {
                byte[] damaged = [.. packed];
                damaged[at] ^= 0xFF;
                // The intact stream behind the damaged one must not be taken in its place, nor
                // lend it a valid ending.
                foreach (byte[] bytes in (byte[][])[damaged, [.. damaged, .. packed]])
                    Assert.Throws<InvalidDataException>(() => ZlibUtil.Decompress(bytes, isBuffer: false));
            }
        }
    }

    /// <summary>A stream of text, one of noise and one of nothing.</summary>
    static byte[][] Streams(bool isBuffer) =>
    [
        ZlibUtil.Compress(Encoding.UTF8.GetBytes(string.Join(',', Enumerable.Range(0, 500))), isBuffer),
        ZlibUtil.Compress(Noise(3000), isBuffer),
        ZlibUtil.Compress([], isBuffer),
    ];

    /// <summary>
    /// Stored blocks pass their data through as it stands, so a cut one can be made to end in four bytes that look like the
    /// checksum of all that it inflates to.
    /// </summary>
    static void ForgedCutsFail()
    {
        var data = EndingInItsOwnChecksum(Noise(300));
        // Checks the forgery first; without a matching ending the cases below would be ordinary
        // cuts.
        Assert.Equal(ChecksumUtil.Adler32(data), BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(^4)));

        // A stored block is a byte whose lowest bit marks the last block, then the length and its
        // complement, two bytes each. A length of 300 gives 2C 01 D3 FE.
        byte[] Stored(bool isFinal, int length) => [(byte)(isFinal ? 1 : 0), .. Length(length), .. Length(~length)];
        // The three cuts are an unfinished block with another to follow, an unfinished last block,
        // and a finished last block with no trailer. Comparing the last four input bytes with the
        // checksum of the output would accept each of them.
        byte[][] forged =
        [
            [0x78, 0x01, .. Stored(isFinal: false, data.Length + 10), .. data],
            [0x78, 0x01, .. Stored(isFinal: true, data.Length + 10), .. data],
            [0x78, 0x01, .. Stored(isFinal: true, data.Length), .. data],
        ];
        foreach (var bytes in forged)
            Assert.Throws<InvalidDataException>(() => ZlibUtil.Decompress(bytes, isBuffer: false));

        // The same stream with its real trailer is whole.
        byte[] whole = [.. forged[2], .. BitConverter.GetBytes(ChecksumUtil.Adler32(data)).Reverse()];
        Assert.Equal(data, ZlibUtil.Decompress(whole, isBuffer: false));

        // Low byte first, as deflate wants it; the casts drop the higher bits, including those
        // that the complement sets.
        static byte[] Length(int length) => [(byte)length, (byte)(length >> 8)];
    }

    /// <summary>Replaces the last four bytes by the Adler-32 of the whole, changing the first two until that can be.</summary>
    static byte[] EndingInItsOwnChecksum(byte[] data)
    {
        const int Modulus = 65521;
        // The loop has no end of its own and leaves through the return. A new seed alters the sums
        // of the leading bytes, which gives another set of equations to try.
        for (int seed = 0; ; seed++)
        {
            (data[0], data[1]) = ((byte)seed, (byte)(seed >> 8));

            // The sums of the bytes before the last four, as Adler-32 keeps them, with the last four still to come.
            long sum = 1, weighted = 0;
            // The inner assignment runs first: sum takes in the byte, then weighted takes in the
            // new sum. Both stay small enough in a long to be reduced once, after the loop.
            foreach (byte value in data.AsSpan(..^4))
                weighted += sum += value;
            (sum, weighted) = (sum % Modulus, (weighted + 4 * sum) % Modulus);

            // With the low half a = 256 a1 + a0 and the high half b = 256 b1 + b0, the last four bytes are b1 b0 a1 a0: a
            // must be sum + b1 + b0 + a1 + a0, and b must be weighted + 4 b1 + 3 b0 + 2 a1 + a0.
            for (int a = 0; a < Modulus; a++)
            {
                int a1 = a >> 8, a0 = a & 0xFF;
                // What b1 and b0 must add up to, brought into 0 to 65520 because the difference
                // may be negative.
                long highBytes = ((a - sum - a1 - a0) % Modulus + Modulus) % Modulus;
                // Splits that sum into two bytes: 300 gives b1 from 45 to 255. A sum above 510
                // cannot be split, and the loop then runs zero times.
                for (int b1 = (int)Math.Max(0, highBytes - 255); b1 <= Math.Min(255, highBytes); b1++)
                {
                    int b0 = (int)highBytes - b1, b = 256 * b1 + b0;
                    // A checksum half is always below 65521, so a larger b could not occur. The
                    // second condition closes the circle: the weighted sum has to equal the very
                    // bytes that it includes.
                    if (b < Modulus && (weighted + 4 * b1 + 3 * b0 + 2 * a1 + a0) % Modulus == b)
                        return [.. data[..^4], (byte)b1, (byte)b0, (byte)a1, (byte)a0];
                }
            }
        }
    }

    static void CutsFail()
    {
        foreach (var packed in Streams(isBuffer: true))
        {
            // The cuts start at length 0, so empty input has to fail as well.
            for (var length = 0; length < packed.Length; length++)
                Assert.Throws<InvalidDataException>(() => ZlibUtil.Decompress(packed, 0, length, isBuffer: true));
        }

        // A round trip after the failures shows that none of them left the reused buffers in a
        // broken state.
        Assert.Equal([1, 2], ZlibUtil.Decompress(ZlibUtil.Compress([1, 2], isBuffer: true), isBuffer: true));
    }
}
