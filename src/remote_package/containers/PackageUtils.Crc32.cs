/*
 * Computes a CRC-32 in steps, through the library for the default polynomial and seed and through
 * a 256-entry table for others. HashCore takes in blocks, HashFinal turns the running value into
 * four bytes, and Initialize goes back to the seed. ComputeHash runs all three over a stream,
 * which leaves the instance ready for the next one, as the pool in PackageUtils needs.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace RemotePackage;

public static partial class PackageUtils
{
    /// <summary>An incremental CRC-32; with the defaults, that of ZIP and PNG. Its hash is big-endian.</summary>
    public class Crc32 : HashAlgorithm
    {
        public const uint DefaultPolynomial = 0xEDB88320;
        public const uint DefaultSeed = 0xFFFFFFFF;

        const int BlockLength = 128 * 1024;

        static readonly uint[] defaultTable = BuildTable(DefaultPolynomial);

        // The library's vectorised code knows only the default polynomial and seed; the table serves the others.
        readonly System.IO.Hashing.Crc32? standard;
        readonly uint[] table;
        readonly uint seed;
        uint hash;

        public Crc32() : this(DefaultPolynomial, DefaultSeed) { }

        public Crc32(uint polynomial, uint seed)
        {
            HashSizeValue = 32;
            table = InitializeTable(polynomial);
            hash = this.seed = seed;
            standard = polynomial == DefaultPolynomial && seed == DefaultSeed ? new() : null;
        }

        /// <summary>
        /// Instances share the default polynomial's array, so a caller must not write to it.
        /// </summary>
        public static uint[] InitializeTable(uint polynomial) =>
            polynomial == DefaultPolynomial ? defaultTable : BuildTable(polynomial);

        /// <summary>Folds bytes into the running value <paramref name="seed"/>, without the final complement.</summary>
        public static uint CalculateHash(uint[] table, uint seed, byte[] buffer, int start, int size)
        {
            // For seed 0xFFFFFFFF and byte 0x61, the index is 0x9E, and that entry is combined
            // with 0x00FFFFFF.
            foreach (var value in buffer.AsSpan(start, size))
                seed = table[(byte)(seed ^ value)] ^ (seed >> 8);
            return seed;
        }

        public override void Initialize()
        {
            hash = seed;
            standard?.Reset();
        }

        /// <summary>Hashes the rest of a stream in larger blocks than the base class does, and resets the calculator.</summary>
        public new byte[] ComputeHash(Stream inputStream)
        {
            var block = ArrayPool<byte>.Shared.Rent(BlockLength);
            try
            {
                while (inputStream.Read(block, 0, block.Length) is > 0 and var read)
                    HashCore(block, 0, read);
                // The copy keeps the caller's array apart from the one that HashFinal stores in
                // HashValue.
                return [.. HashFinal()];
            }
            finally
            {
                // Runs after a failed read too, so that no partial hash carries over into the next
                // stream.
                Initialize();
                ArrayPool<byte>.Shared.Return(block);
            }
        }

        protected override void HashCore(byte[] buffer, int start, int length)
        {
            if (standard is null)
                hash = CalculateHash(table, hash, buffer, start, length);
            else
                standard.Append(buffer.AsSpan(start, length));
        }

        /// <summary>
        /// The library's value is already complemented; the table's running value is complemented
        /// here.
        /// </summary>
        protected override byte[] HashFinal() => HashValue = uintToBigEndianBytes(standard?.GetCurrentHashAsUInt32() ?? ~hash);

        public static byte[] uintToBigEndianBytes(uint x)
        {
            // 0xCBF43926, the CRC of the text 123456789, becomes CB F4 39 26, which StreamCrc
            // reads as 0x2639F4CB.
            var bytes = new byte[sizeof(uint)];
            BinaryPrimitives.WriteUInt32BigEndian(bytes, x);
            return bytes;
        }

        static uint[] BuildTable(uint polynomial)
        {
            var entries = new uint[256];
            for (uint i = 0; i < entries.Length; i++)
            {
                var entry = i;
                // Shifting right needs the polynomial in bit-reversed form. Entry 128 reaches 1
                // after seven steps, and the eighth turns it into the polynomial itself.
                for (var bit = 0; bit < 8; bit++)
                    entry = (entry & 1) == 1 ? (entry >> 1) ^ polynomial : entry >> 1;
                entries[i] = entry;
            }
            return entries;
        }
    }
}
