/*
 * Supplies the pages under Information/Other. Most of them only hand a table of labels and values
 * to FactPage, which draws it, while the quality page draws itself because it needs three boxes
 * with headings between them. The tables are getters that build their rows at each read, so the
 * figures are those of the current draw. A null value marks something the engine does not have.
 */
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;

namespace Engine.Kavor.DebugGUIRun;

// These pages have one priority, and so appear in the reverse of this order.
public partial class Information
{
    /// <summary>
    /// This must stay a constant, since FactPage uses it as the default of a constructor parameter.
    /// </summary>
    const string OtherPath = "Information/Other";

    /// <summary>
    /// Priority and parent path are left to FactPage's defaults, 1 and OtherPath. Other_Quality
    /// does not derive from FactPage and so writes the same two values out; a page with another
    /// priority would leave the common order.
    /// </summary>
    public class Other_WebPlayer() : FactPage("WebPlayer", "Web Player Information")
    {
        protected override (string, object?)[] Facts =>
        [
            ("DataPath:", Application.DataFolder),
            ("AbsoluteURL URL:", null),
            ("TemporaryCachePath:", Application.TemporaryFolder),
            ("StreamingAssetsPath:", Application.ShippedFolder),
        ];
    }

    /// <summary>Stage draws flat pictures, so it has none of the settings for light, shadow and levels of detail.</summary>
    public class Other_Quality : DebuggerPanel
    {
        public override string Name => "Quality";

        public override int Priority => 1;

        public override string ParentPath => OtherPath;

        /// <summary>
        /// The scroll view stays open to the end of the method, so all three groups and the
        /// headings between them scroll together.
        /// </summary>
        public override void OnDraw()
        {
            base.OnDraw();
            using var view = new XGUILayout.ScrollViewlScope(LayoutOption.Height(PageParts.PageHeight));
            DrawGroup(
                ("Active Color Space:", Stage.Quality.ColorSpace),
                ("Desired Color Space:", Stage.Quality.ColorSpace),
                ("Max Queued Frames:", null),
                ("Pixel Light Count:", null),
                ("Master Texture Limit:", Stage.Quality.TextureLimit),
                ("Anisotropic Filtering:", Stage.Quality.FiltersAnisotropically),
                ("Anti Aliasing:", Stage.Quality.AntiAliasing),
                ("Realtime Reflection Probes:", null),
                ("Billboards Face Camera Position:", null));

            PageParts.Heading("Shadows Information");
            DrawGroup(
                ("Shadow Resolution:", null),
                ("Shadow Quality:", null),
                ("Shadow Projection:", null),
                ("Shadow Distance:", null),
                ("Shadow Near Plane Offset:", null),
                ("Shadow Cascades:", null),
                ("Shadow Cascade 2 Split:", null),
                ("Shadow Cascade 4 Split:", null));

            PageParts.Heading("Other Information");
            // The VSync row shows the swap interval of the host's graphics, read directly from
            // there and not from Stage.Quality.
            DrawGroup(
                ("Blend Weights:", null),
                ("VSync Count:", FrameLoop.Host.Graphics.SwapInterval),
                ("LOD Bias:", null),
                ("Maximum LOD Level:", null),
                ("Particle Raycast Budget:", null),
                ("Async Upload Time Slice:", null),
                ("Async Upload Buffer Size:", null),
                ("Soft Particles:", null),
                ("Soft Vegetation:", null));
        }

        /// <summary>
        /// The box closes when the method returns, so each call frames its own rows, and the next
        /// heading falls outside the frame.
        /// </summary>
        static void DrawGroup(params ReadOnlySpan<(string, object?)> rows)
        {
            using var box = new XGUILayout.VerticalScope(XGUI.Skin.Box);
            PageParts.Rows(rows);
        }
    }

    public class Other_Time() : FactPage("Time", "Time Information")
    {
        /// <summary>
        /// Two rows are derived. Time since level load is the clock's time less the time at which
        /// the current scene was opened. The unscaled physics step is the step divided by the
        /// scale, so a step of 0.02 at scale 0.5 gives 0.04; at scale 0 or below the row gets null,
        /// which also avoids a division by zero.
        /// </summary>
        protected override (string, object?)[] Facts =>
        [
            ("Time Scale", $"{Clock.Scale} [{Pace}]"),
            ("Realtime Since Startup", Clock.RealTime),
            ("Time Since Level Load", Clock.Time - Scenes.Current.OpenedAt),
            ("Time", Clock.Time),
            ("Fixed Time", Clock.PhysicsTime),
            ("Unscaled Time", Clock.UnscaledTime),
            ("Fixed Unscaled Time", null),
            ("Delta Time", Clock.Delta),
            ("Fixed Delta Time", Clock.PhysicsStep),
            ("Unscaled Delta Time", Clock.UnscaledDelta),
            ("Fixed Unscaled Delta Time", Clock.Scale > 0 ? Clock.PhysicsStep / Clock.Scale : null),
            ("Smooth Delta Time", Clock.SmoothDelta),
            ("Maximum Delta Time", null),
            ("Maximum Particle Delta Time", null),
            ("Frame Count", Clock.FrameCount),
            ("Rendered Frame Count", Renderer.PresentedFrames),
            ("Capture Frame Rate", null),
            ("In Fixed Time Step", Clock.InPhysicsStep),
        ];

        /// <summary>
        /// The arms are tried in order, so 0 must be caught before the test for less than 1. A
        /// scale of 0 reads "Pause", 0.5 "Slower", 2 "Faster", and exactly 1 falls through to
        /// "Normal".
        /// </summary>
        static string Pace => Clock.Scale switch
        {
            <= 0 => "Pause",
            < 1 => "Slower",
            > 1 => "Faster",
            _ => "Normal",
        };
    }

    public class Other_Path() : FactPage("Path", "Path Information")
    {
        protected override (string, object?)[] Facts =>
        [
            ("Data Path:", Application.DataFolder),
            ("Persistent Data Path:", Application.PersistentFolder),
            ("Streaming Assets Path:", Application.ShippedFolder),
            ("Temporary Cache Path:", Application.TemporaryFolder),
        ];
    }

    /// <summary>Stage's scenes are made by code, so they have no file and no place in a build.</summary>
    public class Other_Scene() : FactPage("Scene", "Scene Information")
    {
        /// <summary>
        /// The first row counts the scenes in Scenes.All, while the name, loaded state and root
        /// count describe Scenes.Current alone.
        /// </summary>
        protected override (string, object?)[] Facts =>
        [
            ("Scene Count:", Scenes.All.Count),
            ("Scene Count In Build Settings:", null),
            ("Active Scene Name:", Scenes.Current.Name),
            ("Active Scene Path:", null),
            ("Active Scene Build Index:", null),
            ("Active Scene Is Dirty:", null),
            ("Active Scene Is Loaded:", Scenes.Current.IsLoaded),
            ("Active Scene Root Count:", Scenes.Current.Roots.Count),
        ];
    }
}
