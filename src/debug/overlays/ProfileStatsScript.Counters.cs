/*
 * Builds the statistics text of the overlay and remembers the largest value of each line. Sections
 * is a fixed table whose lines pair a label with a function that reads one number. BuildStatsText
 * goes through it in order and hands each known value to UpdateValue, which stores and writes it.
 * StartRecorders has to run first, because lines made from a Counter look up their recorder in the
 * dictionary.
 */
using System.Text;
using Stage;

public partial class ProfileStatsScript
{
    /// <summary>
    /// Shared by all instances, so each reader is handed the overlay as an argument. A label is
    /// also the key in profValues: two lines with the same label would share one maximum.
    /// </summary>
    static readonly Section[] Sections =
    [
        new("-------------FPS---------------",
            new Line("targetFrameRate", IsSize: false, _ => Clock.TargetFrameRate),
            new Line("FPS", IsSize: false, overlay => overlay.fps)),
        new("-------------Profiler------------",
            Size("PirelHeapReserved", () => MemoryUse.ManagedReserved),
            Size("PirelHeapUsed", () => MemoryUse.ManagedUsed),
            Size("Graphics", () => MemoryUse.Graphics),
            Size("TempAllocator", () => MemoryUse.TemporaryAllocator),
            Size("NativeReserved", () => MemoryUse.TotalReserved),
            Size("NativeUnused", () => MemoryUse.TotalUnused),
            Size("NativeAllocated", () => MemoryUse.TotalAllocated)),
        new("-------------Render------------",
            Count("SetPass Calls", Counter.ShaderSwitches),
            Count("Draw Calls", Counter.DrawCalls),
            Count("Vertices", Counter.Vertices)),
        new("-------------MemoryRecorder-----",
            Size("Total Used Memory", Counter.TotalUsedMemory),
            Size("Total Reserved Memory", Counter.TotalReservedMemory),
            Size("GC Used Memory", Counter.ManagedUsedMemory),
            Size("GC Reserved Memory", Counter.ManagedReservedMemory),
            Size("Gfx Used Memory", Counter.GraphicsUsedMemory),
            Size("Gfx Reserved Memory", Counter.GraphicsReservedMemory),
            Size("System Used Memory", Counter.SystemUsedMemory),
            Count("Texture Count", Counter.TextureCount),
            Size("Texture Memory", Counter.TextureMemory),
            Count("Mesh Count", Counter.MeshCount),
            Size("Mesh Memory", Counter.MeshMemory),
            Count("Material Count", Counter.MaterialCount),
            Size("Material Memory", Counter.MaterialMemory),
            Count("AnimationClip Count", Counter.AnimationClipCount),
            Size("AnimationClip Memory", Counter.AnimationClipMemory),
            Count("Asset Count", Counter.AssetCount),
            Count("SceneObject Count", Counter.SceneNodeCount),
            Count("Scene Object Count", Counter.SceneObjectCount),
            Count("Object Count", Counter.ObjectCount),
            Count("GC Allocation In Frame Count", Counter.AllocationsInFrame),
            Size("GC Allocated In Frame", Counter.BytesAllocatedInFrame)),
    ];

    readonly Dictionary<Counter, CounterRecorder> recorders = [];
    /// <summary>
    /// StopRecorders does not clear this, so the maxima outlive switching the overlay off and on.
    /// </summary>
    readonly Dictionary<string, ProfValue> profValues = [];
    /// <summary>
    /// Null until OnFrame has built the first text with the panel open; the last text is kept while
    /// the panel is closed.
    /// </summary>
    string? statsText;

    /// <summary>For example "512 B" or "1.50 K".</summary>
    public static string Size2String(long size) => OverlaySizeText.Of(size, ["B", "K", "M", "G", "T"]);

    /// <summary>Records a counter's value, and appends its line: the value and the largest so far.</summary>
    public ProfValue UpdateValue(string key, long value, StringBuilder sb, bool isTransToSizeStr = false)
    {
        // A new entry starts at 0, so the maximum is never below 0.
        if (!profValues.TryGetValue(key, out var entry))
            profValues[key] = entry = new ProfValue();

        (entry.current, entry.max) = (value, Math.Max(entry.max, value));
        // With 1536 now and 2048 as the largest, a size reads "[1.50 K, 2.00 K]" and a count
        // "[1536, 2048]".
        if (isTransToSizeStr)
            sb.Append($"{key}:[{Size2String(entry.current)}, {Size2String(entry.max)}]\n");
        else
            sb.Append($"{key}:[{entry.current}, {entry.max}]\n");
        return entry;
    }

    static Line Size(string label, Func<long?> query) => new(label, IsSize: true, _ => query());

    static Line Size(string label, Counter counter) => Count(label, counter) with { IsSize = true };

    /// <summary>
    /// The recorder is looked up at each read and not when the table is built, so the line finds
    /// the new one after a restart.
    /// </summary>
    static Line Count(string label, Counter counter) =>
        new(label, IsSize: false, overlay => overlay.recorders[counter].LastValue);

    /// <summary>
    /// Runs on each enable. Assigning by key replaces the disposed recorders that StopRecorders
    /// leaves in the dictionary, where Add would throw the second time.
    /// </summary>
    void StartRecorders()
    {
        foreach (var counter in Enum.GetValues<Counter>())
            recorders[counter] = new CounterRecorder(counter);
    }

    void StopRecorders()
    {
        foreach (var recorder in recorders.Values)
            recorder.Dispose();
    }

    string BuildStatsText()
    {
        var text = new StringBuilder();
        foreach (var section in Sections)
        {
            text.Append(section.Title).Append('\n');
            foreach (var line in section.Lines)
            {
                // The pattern matches any value but null, so a counter at 0 prints 0. A null
                // leaves the stored maximum as it was.
                if (line.Read(this) is { } value)
                    UpdateValue(line.Label, value, text, line.IsSize);
                else
                    text.Append($"{line.Label}:[Unknown]\n");
            }
        }
        return text.ToString();
    }

    /// <summary>A counter's last value and its largest.</summary>
    public class ProfValue
    {
        public long current;
        public long max;
    }

    sealed record Section(string Title, params Line[] Lines);

    /// <param name="Read">Gives null for what the engine cannot measure.</param>
    sealed record Line(string Label, bool IsSize, Func<ProfileStatsScript, long?> Read);
}
