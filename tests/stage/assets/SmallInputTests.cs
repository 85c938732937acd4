using System.Text;

namespace Stage.Tests;

/// <summary>
/// A few bytes may ask for a picture of hundreds of megabytes. Whatever arrives, an input of n bytes takes at most 64 MiB
/// and 16 bytes for each of its own, measured as the growth of the whole process, native memory included.
/// </summary>
public class SmallInputTests
{
    const long Allowance = 64 << 20;
    const int PerByte = 16;

    [Theory]
    [InlineData("picture", 0, 0)]
    [InlineData("picture that fits", 1, 0)]
    [InlineData("picture, interlaced", 0, 0)]
    [InlineData("picture, progressive JPEG", 0, 0)]
    [InlineData("picture with texts", 1, 0)]
    [InlineData("picture, icon", 0, 0)]
    [InlineData("drawing", 0, 1)]
    [InlineData("three drawings", 0, 3)]
    [InlineData("three drawings that each fit", 1, 2)]
    [InlineData("blurred drawing", 0, 1)]
    [InlineData("many small drawings", 50_000, 0)]
    [InlineData("an atlas of 50,000 small drawings", 0, 1)]
    [InlineData("an atlas of 160,000 small drawings", 0, 1)]
    [InlineData("drawing of a picture", 1, 1)]
    public void A_small_input_takes_no_more_memory_than_its_size_allows(string input, int made, int errors)
    {
        using var folder = new TempFolder();
        byte[] bytes = Input(input, large: true);
        using var child = ChildProcess.Start(static arguments => Measure(arguments[0], arguments[1]),
            input, folder.Write("input", bytes));

        long grown = long.Parse(child.WaitForLine("grown: "));
        var outcome = (Made: int.Parse(child.WaitForLine("made: ")), Errors: int.Parse(child.WaitForLine("errors: ")));
        child.AssertSucceeds();

        Assert.True(grown <= Allowance + PerByte * bytes.Length, $"{bytes.Length} bytes took {grown / 1048576.0:F1} MiB");

        // Each file that is refused is named in the log, as the broken file that it is, when it is loaded.
        Assert.True((made, errors) == outcome, child.Transcript);
    }

    /// <summary>The input, or a small one of the same kind, which brings the same code and libraries in beforehand.</summary>
    static byte[] Input(string input, bool large) => input switch
    {
        "picture" => DenseBytes.OneBitPng(large ? Texture.MaxSide : 16),
        "picture that fits" => DenseBytes.Png(large ? 3400 : 16),

        // Pictures that fit on their own, but whose readers need a buffer of the whole besides, as large again or larger.
        "picture, interlaced" => DenseBytes.InterlacedPng(large ? 3400 : 16),
        "picture, progressive JPEG" => DenseBytes.ProgressiveJpeg(large ? 3400 : 16),

        // Another form around such a picture.
        "picture, icon" => Icon(DenseBytes.InterlacedPng(large ? 3400 : 16)),

        // Texts that the reader would unpack and keep, megabytes for kilobytes.
        "picture with texts" => DenseBytes.WithTexts(DenseBytes.Png(16), large ? 40 : 1, large ? 7_000_000 : 100),
        "drawing" => Drawings(1, large ? Texture.MaxSide : 16),
        "three drawings" => Drawings(3, large ? Texture.MaxSide : 16),
        "three drawings that each fit" => Drawings(3, large ? 3400 : 16),
        "many small drawings" => Drawings(large ? 50_000 : 2, 2),

        // Sprites that each fit, and whose own pixels fit together, though their cells in the atlas and their objects do not.
        "an atlas of 50,000 small drawings" => Atlas(large ? 50_000 : 2),

        // Sprites whose objects alone would take more than allowed; their JSON takes less than any of them.
        "an atlas of 160,000 small drawings" => Atlas(large ? 160_000 : 2),

        // Skia's masks for the blur take as much again as the drawing, and its copies of a picture twice the picture.
        "blurred drawing" => Drawings(1, large ? 3400 : 16,
            ""","shapes":[{"circle":[800,800,700],"fill":"#FF0000","blur":40}]"""),
        _ => ArchiveFormat.Write(
            new ArchiveEntry("picture.png", DenseBytes.Png(large ? 2500 : 16)),
            Drawing("framed.sprite", large ? 2500 : 16, ""","picture":"@picture.png" """)),
    };

    /// <summary>An icon of one picture, which is a PNG: its header, its one entry, of 32 bits a pixel, and the PNG.</summary>
    static byte[] Icon(byte[] png) =>
        [0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 1, 0, 32, 0, .. BitConverter.GetBytes(png.Length), .. BitConverter.GetBytes(22), .. png];

    /// <summary>An archive of one atlas of drawings of two pixels a side.</summary>
    static byte[] Atlas(int count) => ArchiveFormat.Write(new ArchiveEntry("small.atlas", Encoding.UTF8.GetBytes(
        $"{{{string.Join(",", Enumerable.Range(0, count).Select(index => $"\"{index}\":{{\"size\":1}}"))}}}")));

    /// <summary>An archive of grey drawings of a number of pixels a side, with more of the same JSON in each.</summary>
    static byte[] Drawings(int count, int side, string more = "") =>
        ArchiveFormat.Write([.. Enumerable.Range(0, count).Select(index => Drawing($"{index}.sprite", side, more))]);

    static ArchiveEntry Drawing(string path, int side, string more) =>
        new(path, Encoding.UTF8.GetBytes($$"""{"size":{{side / 2}},"fill":"#808080"{{more}}}"""));

    static void Measure(string input, string file)
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        Open(input, folder.Write("small", Input(input, large: false)));
        int warmingErrors = stage.Errors.Count();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Resets the peak that the kernel keeps, to the memory in use now.
        File.WriteAllText("/proc/self/clear_refs", "5");
        long before = Status("VmRSS");
        int made = Open(input, file);
        Console.WriteLine($"grown: {Status("VmHWM") - before}");
        Console.WriteLine($"made: {made}");
        Console.WriteLine($"errors: {stage.Errors.Count() - warmingErrors}");
        Console.Error.WriteLine(string.Join("\n", stage.Errors));
    }

    /// <summary>Decodes the picture, or opens the archive and loads its sprites; tells how many pictures it made.</summary>
    static int Open(string input, string file)
    {
        if (input.StartsWith("picture", StringComparison.Ordinal))
            return Texture.Decode(File.ReadAllBytes(file)) is null ? 0 : 1;

        // The drawings of an archive that a start is about to open are drawn ahead, on a pool thread.
        if (input != "drawing")
            ResourceArchive.Prepare(file).Wait();
        var archive = ResourceArchive.OpenFile(file)!;
        int made = archive.LoadSprites().Length;
        archive.Unload(destroyAssets: true);
        return made;
    }

    static long Status(string field)
    {
        string line = File.ReadLines("/proc/self/status").Single(line => line.StartsWith(field + ":", StringComparison.Ordinal));
        return long.Parse(line[(field.Length + 1)..^"kB".Length]) << 10;
    }
}
