/*
 * Checks that shader binaries kept in a folder change nothing on screen and are refused when they
 * don't match. Capture draws one strip per shader program, so runs with and without kept files can
 * be compared pixel by pixel. Check damages one file in several ways and watches its write time to
 * learn whether the program was compiled again. Tests that open a window run in a child process
 * through Run, while the one on packing bytes needs no graphics and runs directly.
 */
using Silk.NET.OpenGL;

namespace Stage.Desktop.Tests;

/// <summary>The shaders' binaries that a start keeps for the next, on the offscreen window.</summary>
public class ProgramBinaryTests
{
    /// <summary>
    /// A write time no fresh file can have, so any later time shows that the file was written
    /// again.
    /// </summary>
    static readonly DateTime LongAgo = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Every_program_draws_the_same_pixels_compiled_kept_loaded_or_recompiled_after_damage() =>
        Run(static _ =>
        {
            using var folder = new TempFolder();
            // Without a folder nothing is kept or loaded, which makes this the reference for the
            // three captures below.
            PackedColor[] compiled = Capture(programFolder: null);
            PackedColor[] keeping = Capture(folder.Path);
            string[] kept = Directory.GetFiles(folder.Path);
            // One file per program. The next capture starts with all of them present.
            Assert.Equal(Enum.GetValues<ShaderProgram>().Length, kept.Length);
            PackedColor[] loaded = Capture(folder.Path);
            // Flips byte 0 and every 97th after it, so the damage hits the start of the file as
            // well as places throughout it.
            foreach (string file in kept)
                File.WriteAllBytes(file, [.. File.ReadAllBytes(file).Select((value, i) => i % 97 == 0 ? (byte)~value : value)]);
            PackedColor[] recompiled = Capture(folder.Path);

            Assert.Equal(compiled, keeping);
            Assert.Equal(compiled, loaded);
            Assert.Equal(compiled, recompiled);
            // The picture must hold more than one colour, or the comparisons above would also pass
            // on blank frames.
            Assert.Contains(compiled, pixel => pixel != compiled[0]);
        });

    [Fact]
    public void A_kept_binary_is_used_only_if_whole_and_made_for_the_same_driver() => Run(static _ =>
    {
        using var folder = new TempFolder();
        using var window = new Window(new WindowSettings { Offscreen = true, Size = (16, 16) });
        window.Run(gl => Check(gl, folder));
    });

    static void Check(GL gl, TempFolder folder)
    {
        var binaries = new ProgramBinaries(folder.Path, "driver");
        // Made for its side effect: with the folder still empty, this compiles the program and
        // writes its file.
        new GlProgram(gl, ShaderProgram.Outline, binaries);
        string file = Assert.Single(Directory.GetFiles(folder.Path));
        byte[] whole = File.ReadAllBytes(file);

        // Whether making the program again compiles it, which keeps its binary anew.
        bool Compiles(ProgramBinaries binaries)
        {
            File.SetLastWriteTimeUtc(file, LongAgo);
            new GlProgram(gl, ShaderProgram.Outline, binaries);
            // A refused binary must leave no graphics error behind for later calls to trip over.
            Assert.Equal(GLEnum.NoError, gl.GetError());
            return File.GetLastWriteTimeUtc(file) != LongAgo;
        }

        // The undamaged file is loaded, so its old write time stays. This also proves that the
        // probe can answer no.
        Assert.False(Compiles(binaries));
        (string Case, byte[] Bytes)[] damaged =
        [
            ("empty", []),
            ("cut inside the header", whole[..6]),
            ("cut inside the binary", whole[..(whole.Length / 2)]),
            ("another key length", [.. whole.Select((value, i) => i == 0 ? (byte)(value + 1) : value)]),
            ("another key", [.. whole.Select((value, i) => i == 4 ? (byte)(value ^ 1) : value)]),
            ("another format", [.. whole.Select((value, i) => i == FormatAt(whole) ? (byte)(value ^ 1) : value)]),
            ("a damaged binary", [.. whole.Select((value, i) => i >= whole.Length - 64 ? (byte)~value : value)]),
        ];
        foreach ((string name, byte[] bytes) in damaged)
        {
            File.WriteAllBytes(file, bytes);
            Assert.True(Compiles(binaries), name);
            // Compiling must restore the file byte for byte, which also means each case starts
            // from a good state.
            Assert.Equal(whole, File.ReadAllBytes(file));
        }

        // Another driver has binaries of its own beside these, which it neither reads nor replaces.
        new GlProgram(gl, ShaderProgram.Outline, new ProgramBinaries(folder.Path, "updated driver"));
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
        // The first driver's file still loads after the second driver has written its own.
        Assert.False(Compiles(binaries));
    }

    [Fact]
    public void A_kept_file_gives_back_its_binary_only_while_every_byte_of_it_is_as_written()
    {
        // The binary's values wrap at 256, for example 37 * 7 = 259 is stored as 3.
        byte[] key = [.. "driver\n\nsources"u8], binary = [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 7))];
        byte[] whole = ProgramBinaries.Pack(key, GLEnum.Rgba, binary);
        Assert.True(ProgramBinaries.TryUnpack(whole, key, out var format, out var unpacked));
        Assert.Equal(GLEnum.Rgba, format);
        Assert.Equal(binary, unpacked.ToArray());

        // The driver is handed none of these: a binary it takes on trust must be the one it made.
        (string Case, byte[] Bytes)[] damaged =
        [
            ("a byte of the binary", [.. whole.Select((value, i) => i == whole.Length - 100 ? (byte)(value ^ 4) : value)]),
            ("its last byte", [.. whole.Select((value, i) => i == whole.Length - 1 ? (byte)~value : value)]),
            ("cut short", whole[..^1]),
            ("a byte more", [.. whole, 0]),
            ("cut inside the header", whole[..(FormatAt(whole) + 2)]),
            ("another key", [.. whole.Select((value, i) => i == 5 ? (byte)(value ^ 1) : value)]),
        ];
        foreach ((string name, byte[] bytes) in damaged)
            Assert.False(ProgramBinaries.TryUnpack(bytes, key, out _, out _), name);
        Assert.False(ProgramBinaries.TryUnpack(whole, [.. key, 1], out _, out _), "a longer key");
    }

    /// <summary>
    /// Finds where the format starts: a kept file opens with the key's length as an int, then the
    /// key, then the format. The 15 byte key "driver\n\nsources" gives 4 + 15 = 19.
    /// </summary>
    static int FormatAt(byte[] kept) => sizeof(int) + BitConverter.ToInt32(kept, 0);

    static PackedColor[] Capture(string? programFolder)
    {
        using var window = new Window(new WindowSettings { Offscreen = true, Size = (16, 16) }, programFolder);
        var picture = new Texture(2, 2);
        picture.SetPixel(0, 0, Color.Red);
        picture.SetPixel(1, 0, new PackedColor(0, 255, 0, 128));
        picture.SetPixel(0, 1, Color.Blue);
        picture.SetPixel(1, 1, Color.White);

        var list = new DrawList();
        // The 60 pixel width has room for five strips of 12, one per program.
        list.Begin(new(60, 40));
        int x = 0;
        foreach (ShaderProgram program in Enum.GetValues<ShaderProgram>())
        {
            var mesh = new MeshBuilder();
            mesh.AddQuad(new Rect(x, 0, 12, 40), new PackedColor(255, 200, 100, 220), new Rect(0, 0, 1, 1));
            // The clip leaves 2 pixels free on either side of the strip, so neighbouring programs
            // never touch and clipping is part of what is compared.
            var state = new DrawState
            {
                Material = new Material(new Shader("Test", program)),
                Texture = picture,
                Clip = new Rect(x + 2, 4, 8, 30),
            };
            list.Add(mesh, state);
            x += 12;
        }
        list.End();
        return window.Capture(list).Pixels.ToArray();
    }

    static void Run(Action<string[]> main)
    {
        using var child = ChildProcess.Start(main);
        child.AssertSucceeds();
    }
}
