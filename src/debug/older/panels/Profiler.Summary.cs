/*
 * Shows memory figures and engine counters as one text, each row with its current, smallest and
 * largest value. Recorders run from OnEnter until OnLeave or Shutdown. OnUpdate calls Rebuild at
 * intervals, Rebuild passes each figure through UpdateValue, and OnDraw only draws the finished
 * text. The ProfValue records are not cleared with the recorders, so the extremes carry on when
 * the page is left and entered again.
 */
using System.Text;
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;

namespace Engine.Kavor.DebugGUI;

public partial class Profiler
{
    /// <summary>The engine's counters, each with its smallest and largest value so far.</summary>
    public class Summary : DebuggerPanel
    {
        // Each is the size at which its unit ends.
        public const long B = 1L << 10, KB = 1L << 20, MB = 1L << 30, GB = 1L << 40;

        const float Interval = 0.5f;

        /// <summary>
        /// The label is also the key under which a row's extremes are kept, so it must differ from
        /// the other labels here and in Rebuild. "SceneObject Count" and "Scene Object Count" are
        /// two rows told apart by a space. The flag chooses between a size with a unit and a plain
        /// number.
        /// </summary>
        static readonly (string Label, Counter Counter, bool IsSize)[] MemoryRows =
        [
            ("GC Used Memory", Counter.ManagedUsedMemory, true),
            ("GC Reserved Memory", Counter.ManagedReservedMemory, true),
            ("Gfx Used Memory", Counter.GraphicsUsedMemory, true),
            ("Gfx Reserved Memory", Counter.GraphicsReservedMemory, true),
            ("System Used Memory", Counter.SystemUsedMemory, true),
            ("Texture Count", Counter.TextureCount, false),
            ("Texture Memory", Counter.TextureMemory, true),
            ("Mesh Count", Counter.MeshCount, false),
            ("Mesh Memory", Counter.MeshMemory, true),
            ("Material Count", Counter.MaterialCount, false),
            ("Material Memory", Counter.MaterialMemory, true),
            ("AnimationClip Count", Counter.AnimationClipCount, false),
            ("AnimationClip Memory", Counter.AnimationClipMemory, true),
            ("Asset Count", Counter.AssetCount, false),
            ("SceneObject Count", Counter.SceneNodeCount, false),
            ("Scene Object Count", Counter.SceneObjectCount, false),
            ("Object Count", Counter.ObjectCount, false),
            ("GC Allocation In Frame Count", Counter.AllocationsInFrame, false),
            ("GC Allocated In Frame", Counter.BytesAllocatedInFrame, true),
        ];

        /// <summary>
        /// Empty while the page is closed; a counter without a recorder reads as unknown.
        /// </summary>
        readonly Dictionary<Counter, CounterRecorder> recorders = [];
        readonly Dictionary<string, ProfValue> mProfValues = [];
        readonly StringBuilder statBuilder = new(500);
        string statText = "";
        float dt;

        public override string Name => "Summary";

        public override int Priority => 10;

        public override string ParentPath => "Profiler";

        /// <summary>Only the whole units count, so 1536 bytes read "1.00 K".</summary>
        public static string Size2String(long size) => size switch
        {
            < B => $"{size} B",
            < KB => $"{size / B:F2} K",
            < MB => $"{size / KB:F2} M",
            < GB => $"{size / MB:F2} G",
            _ => $"{size / GB:F2} T",
        };

        public override void OnEnter()
        {
            base.OnEnter();
            // The filter keeps a second entry without a leave from replacing recorders that still
            // run and would then not be disposed. Counters that have no row are recorded too.
            foreach (var counter in Enum.GetValues<Counter>().Where(counter => !recorders.ContainsKey(counter)))
                recorders[counter] = new CounterRecorder(counter);
        }

        public override void OnLeave()
        {
            base.OnLeave();
            StopRecorders();
        }

        public override void Shutdown()
        {
            base.Shutdown();
            StopRecorders();
        }

        public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
        {
            base.OnUpdate(elapseSeconds, realElapseSeconds);
            // The update that finds the interval full rebuilds the text and does not count its own
            // time. With steps of 0.25 seconds, two updates fill dt to 0.5 and the third rebuilds,
            // so the text is new at every third update.
            if (dt < Interval)
            {
                dt += elapseSeconds;
                return;
            }

            dt = 0;
            Rebuild();
        }

        public override void OnDraw()
        {
            base.OnDraw();
            PageParts.Heading("Profiler Information");
            using var box = new XGUILayout.ScrollViewlScope(XGUI.Skin.Box);
            XGUILayout.Label(statText);
            PageParts.FreeMemoryButtons();
        }

        /// <summary>
        /// Clearing after disposal lets OnEnter create fresh recorders, and makes a second call
        /// harmless, as when Shutdown follows OnLeave.
        /// </summary>
        void StopRecorders()
        {
            foreach (var recorder in recorders.Values)
                recorder.Dispose();
            recorders.Clear();
        }

        long? LastValue(Counter counter) => recorders.GetValueOrDefault(counter)?.LastValue;

        /// <summary>
        /// The builder is emptied first and statText is replaced only at the end, so the page keeps
        /// the previous text until the new one is complete. Before the first rebuild it is blank.
        /// </summary>
        void Rebuild()
        {
            statBuilder.Clear()
                .Append($"是否支持Profiler:{Profiling.IsSupported}\n")
                .Append($"是否启用Profiler:{Profiling.IsEnabled}\n")
                .Append($"是否启用二进制日志:{PageParts.BinaryLogState}\n");

            statBuilder.Append("\n-------------内存------------\n");
            UpdateValue("总内存", MemoryUse.TotalReserved, true, tab: "       \t\t");
            UpdateValue("已占用内存", MemoryUse.TotalAllocated, true);
            UpdateValue("空闲中内存", MemoryUse.TotalUnused, true);
            UpdateValue("总Pirel堆内存", MemoryUse.ManagedReserved, true);
            UpdateValue("已占用Pirel堆内存", MemoryUse.ManagedUsed, true);
            UpdateValue("使用堆大小", MemoryUse.ObjectData, true);
            UpdateValue("临时分配器的大小", MemoryUse.TemporaryAllocator, true);

            statBuilder.Append("\n-------------Render------------\n");
            UpdateValue("SetPass Calls", LastValue(Counter.ShaderSwitches), false);
            UpdateValue("Draw Calls", LastValue(Counter.DrawCalls), false);
            UpdateValue("Vertices", LastValue(Counter.Vertices), false, tab: "        \t\t");

            statBuilder.Append("\n-------------MemoryRecorder------------\n");
            foreach (var (label, counter, isSize) in MemoryRows)
                UpdateValue(label, LastValue(counter), isSize);
            statText = statBuilder.ToString();
        }

        /// <summary>
        /// A null value prints the unknown mark and leaves the row's record alone, so a gap does
        /// not disturb the extremes. The first known value creates the record, and reporting it
        /// straight away changes nothing.
        /// </summary>
        void UpdateValue(string key, long? value, bool isTransToSizeStr, string tab = "\t\t")
        {
            var text = PageParts.Unknown;
            if (value is { } known)
            {
                if (!mProfValues.TryGetValue(key, out var record))
                    mProfValues[key] = record = new ProfValue(known, isTransToSizeStr);
                record.Report(known);
                text = record.Text;
            }
            statBuilder.Append($"{key}:{tab} {text}\n");
        }

        /// <summary>The current, the smallest and the largest value of a row.</summary>
        sealed class ProfValue(long first, bool isSize)
        {
            /// <summary>
            /// All three start from the first value; starting from 0 would hold the smallest at 0
            /// for any positive figure.
            /// </summary>
            long mCurrent = first, mMin = first, mMax = first;
            string? mTextStr;

            /// <summary>
            /// The text is built on demand and kept until the value changes. After reports of 10,
            /// 30 and 20, a plain count reads "[20, 10, 30]".
            /// </summary>
            public string Text => mTextStr ??= $"[{Format(mCurrent)}, {Format(mMin)}, {Format(mMax)}]";

            public void Report(long value)
            {
                // An unchanged value cannot move either extreme, so the kept text still holds.
                // Otherwise setting mTextStr to null makes Text format the row again.
                if (value != mCurrent)
                    (mCurrent, mMin, mMax, mTextStr) = (value, Math.Min(mMin, value), Math.Max(mMax, value), null);
            }

            string Format(long value) => isSize ? Size2String(value) : $"{value}";
        }
    }
}
