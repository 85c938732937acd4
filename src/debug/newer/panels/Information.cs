/*
 * Declares the Information tab and FactPage, the base of its table pages. A derived page passes
 * its name, heading and place to the constructor and overrides Facts; OnDraw then draws the
 * heading and hands the rows to PageParts.Rows inside a scrolling box. System and Screen give
 * "Information" as their parent path, while pages that keep the default go to OtherPath.
 */
using System.Runtime.CompilerServices;
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Absent;

namespace Engine.Kavor.DebugGUIRun;

/// <summary>The tab of the read-only facts. Every value is read as it is drawn.</summary>
public partial class Information : DebuggerPanel
{
    public override string Name => "Information";

    public override int Priority => 90;

    /// <summary>A heading over a box of labels and their values.</summary>
    public abstract class FactPage(string name, string heading, int priority = 1, string parentPath = OtherPath) : DebuggerPanel
    {
        public override string Name => name;

        public override int Priority => priority;

        public override string ParentPath => parentPath;

        /// <summary>A value is null where the engine has no such thing.</summary>
        protected abstract (string Label, object? Value)[] Facts { get; }

        /// <summary>
        /// The heading is drawn before the box opens, so it stays in place while the rows scroll.
        /// Facts is read once per draw, so a slow getter would slow each draw of its page.
        /// </summary>
        public override void OnDraw()
        {
            base.OnDraw();
            PageParts.Heading(heading);
            using var box = new XGUILayout.ScrollViewlScope(XGUI.Skin.Box, LayoutOption.Height(PageParts.PageHeight));
            PageParts.Rows(Facts);
        }
    }

    /// <summary>
    /// Inside Information the bare name System means this class, not the namespace, which then has
    /// to be written with global::.
    /// </summary>
    public class System() : FactPage("System", "System Information", priority: 3, "Information")
    {
        /// <summary>
        /// A processor frequency of 0 or less becomes null instead of "0 MHz". A battery level of
        /// 0.5 is shown as 50 percent and 0 as 0 percent, while a negative level reads "Useless".
        /// </summary>
        protected override (string, object?)[] Facts =>
        [
            ("deviceUniqueIdentifier:", Device.Id),
            ("deviceName:", Device.Name),
            ("deviceType:", Device.Kind),
            ("deviceModel:", Device.Model),
            ("graphicsDeviceVersion:", FrameLoop.Host.Graphics.Version),
            ("processorType:", Device.Processor),
            ("processorCount:", Device.ProcessorCount),
            ("processorFrequency:", Device.ProcessorMegahertz > 0 ? $"{Device.ProcessorMegahertz} MHz" : null),
            ("systemMemorySize:", $"{Device.MemoryMegabytes} MB"),
            ("operatingSystemFamily:", Device.SystemFamily),
            ("operatingSystem:", Device.SystemDescription),
            ("batteryStatus:", Device.Battery.Status),
            ("batteryLevel:", Device.Battery.Level is >= 0 and var level ? level.ToString("P0") : "Useless"),
            ("supportsAudio:", Device.SupportsAudio),
            ("supportsLocationService:", Sensors.HasLocation),
            ("supportsAccelerometer:", Sensors.HasAccelerometer),
            ("supportsGyroscope:", Sensors.HasGyroscope),
            ("supportsVibration:", Sensors.HasVibration),
        ];
    }

    /// <summary>
    /// This class hides the engine's Screen within Information, hence the full name Stage.Screen in
    /// its rows.
    /// </summary>
    public class Screen() : FactPage("Screen", "Screen Information", priority: 2, "Information")
    {
        protected override (string, object?)[] Facts =>
        [
            ("Screen.Display", Describe(Stage.Screen.Display)),
            ("Screen.Width", $"{Stage.Screen.Width} px"),
            ("Screen.Height", $"{Stage.Screen.Height} px"),
            ("Screen.Dpi", Stage.Screen.Dpi.ToString("F2")),
            ("Screen.Orientation", Stage.Screen.Orientation),
            ("Screen.IsFullScreen", Stage.Screen.IsFullScreen),
            ("Screen.SleepTimeout", DescribeSleep(Stage.Screen.SleepTimeout)),
            Named(Cursor.IsVisible),
            Named(Cursor.IsLocked),
            Named(AutoRotation.ToLandscapeLeft),
            Named(AutoRotation.ToLandscapeRight),
            Named(AutoRotation.ToPortrait),
            Named(AutoRotation.ToPortraitUpsideDown),
            ("Screen.DisplayModes", string.Join("; ", Stage.Screen.DisplayModes.Select(Describe))),
        ];

        /// <summary>
        /// The compiler fills in the name with the source text of the argument, so
        /// Named(Cursor.IsVisible) is labelled "Cursor.IsVisible". Passing a local variable would
        /// show that variable's name instead.
        /// </summary>
        static (string, object?) Named(bool value, [CallerArgumentExpression(nameof(value))] string name = "") => (name, value);

        static string Describe(DisplayMode mode) => $"{mode.Width} x {mode.Height} @ {mode.RefreshRate}Hz";

        /// <summary>
        /// The two named settings are matched first, and another value is shown as its bare number.
        /// </summary>
        static string DescribeSleep(int timeout) => timeout switch
        {
            Stage.Screen.SystemSleepSetting => "System Setting",
            Stage.Screen.NeverSleep => "Never Sleep",
            _ => $"{timeout}",
        };
    }
}
