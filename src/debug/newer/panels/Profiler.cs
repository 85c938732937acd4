/*
 * Declares the Profiler tab and its Summary page, which lists the memory figures and profiling
 * states, followed by the buttons that free memory. The figures are read from MemoryUse at each
 * draw, and Size turns each into a labelled row.
 */
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>The tab of the memory and quality pages.</summary>
public partial class Profiler : DebuggerPanel
{
    public override string Name => "Profiler";

    /// <summary>The memory figures of the process, and buttons that free memory.</summary>
    public class Summary : DebuggerPanel
    {
        public override string Name => "Summary";

        public override int Priority => 10;

        public override string ParentPath => "Profiler";

        public override void OnDraw()
        {
            base.OnDraw();
            PageParts.Heading("Profiler Information");
            // The box stays open to the end of the method, so the buttons scroll along with the
            // rows.
            using var box = new XGUILayout.ScrollViewlScope(XGUI.Skin.Box);
            PageParts.Rows(
                Size(nameof(MemoryUse.TotalReserved), MemoryUse.TotalReserved),
                Size(nameof(MemoryUse.TotalAllocated), MemoryUse.TotalAllocated),
                Size(nameof(MemoryUse.TotalUnused), MemoryUse.TotalUnused),
                Size(nameof(MemoryUse.ManagedReserved), MemoryUse.ManagedReserved),
                Size(nameof(MemoryUse.ManagedUsed), MemoryUse.ManagedUsed),
                Size(nameof(MemoryUse.ObjectData), MemoryUse.ObjectData),
                Size(nameof(MemoryUse.TemporaryAllocator), MemoryUse.TemporaryAllocator),
                ($"{nameof(Profiling.IsSupported)}:", Profiling.IsSupported),
                ($"{nameof(Profiling.IsEnabled)}:", Profiling.IsEnabled),
                ($"{nameof(Stage.Absent.ProfileLog)}:", PageParts.BinaryLogState));
            PageParts.FreeMemoryButtons();
        }

        /// <summary>
        /// The divisor is a float, which keeps the fraction: 1572864 bytes read "1.500 MB". An
        /// unknown figure stays null, or the row would show a bare " MB".
        /// </summary>
        static (string, object?) Size(string query, long? bytes) =>
            ($"{query}:", bytes is null ? null : $"{bytes / 1048576f:F3} MB");
    }
}
