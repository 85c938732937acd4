/*
 * Provides the pages under Profiler/Memory, one for each kind of engine object. The generic base
 * owns a MemoryView for its type, draws the search row and leaves the list to the view; the
 * derived classes only choose the type, the name and sometimes the priority. Sampling and
 * searching are separate steps: TakeSample gathers, and RefreshDisplay applies the search to what
 * was gathered.
 */
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Absent;

namespace Engine.Kavor.DebugGUIRun;

public partial class Profiler
{
    /// <summary>Lists the live objects of one kind by size, with a search by name.</summary>
    public abstract class RuntimeMemoryInformation<T>(string name, int priority = 0) : DebuggerPanel where T : StageObject
    {
        const float TypeAndSizeWidth = 240 + SizeWidth, SizeWidth = 120;

        /// <summary>
        /// Each page has its own view, so a search text typed on one page does not carry over to
        /// another.
        /// </summary>
        readonly MemoryView view = new(typeof(T));

        public override string Name => name;

        public override int Priority => priority;

        public override string ParentPath => "Profiler/Memory";

        public static string GetSizeString(long size) => MemoryView.GetSizeString(size);

        public void TakeSample() => view.TakeSample();

        /// <summary>Applies the search to the last sample.</summary>
        public void RefreshDisplay() => view.RefreshDisplay();

        public override void OnDraw()
        {
            base.OnDraw();
            DrawSearch();
            // The name column takes what the two fixed columns leave: 240 + 120 = 360, so a window
            // 1000 wide gives it 640.
            var nameWidth = LayoutOption.Width(XGUI.WindowSize.X - TypeAndSizeWidth);
            view.Draw(LayoutOverflowMode.Scroll, LayoutOption.Height(PageParts.PageHeight), nameWidth, SizeWidth);
        }

        /// <summary>
        /// Typing only stores the text. The search runs when "Search" is pressed, or with an empty
        /// text when "X" is.
        /// </summary>
        void DrawSearch()
        {
            using var row = new XGUILayout.HorizontalScope(XGUI.Skin.Box);
            view.SearchText = XGUILayout.TextField("", view.SearchText);
            if (XGUILayout.Button("X", LayoutOption.Width(50)))
            {
                view.SearchText = "";
                view.RefreshDisplay();
            }
            if (XGUILayout.Button("Search", LayoutOption.Width(120)))
                view.RefreshDisplay();
        }
    }

    // Pages of equal priority appear in the reverse of this order.
    public class Shader_All() : RuntimeMemoryInformation<Shader>("Shader");

    public class RenderTexture_All() : RuntimeMemoryInformation<RenderTarget>("RT");

    public class SceneObject_All() : RuntimeMemoryInformation<SceneNode>("SceneObject");

    public class Particle_All() : RuntimeMemoryInformation<ParticleEmitter>("Particle");

    public class Font_All() : RuntimeMemoryInformation<Font>("Font");

    public class AudioClip_All() : RuntimeMemoryInformation<AudioClip>("AudioClip");

    public class AnimationClip_All() : RuntimeMemoryInformation<AnimationClip>("AnimationClip");

    public class Material_All() : RuntimeMemoryInformation<Material>("Material");

    public class Mesh_All() : RuntimeMemoryInformation<Mesh>("Mesh");

    public class Texture_All() : RuntimeMemoryInformation<Texture>("Texture");

    public class Memory_All() : RuntimeMemoryInformation<StageObject>("All", priority: 99);
}
