/*
 * Provides the debugger's profiler tab and, under its Memory path, a page for each of several
 * kinds of engine object. The generic base does the work: it builds a MemoryView for its type
 * argument, hands sampling on to it and draws it after the base panel. The nested classes only
 * supply the type, the title and, in one case, a priority.
 */
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Absent;

namespace Engine.Kavor.DebugGUI;

/// <summary>The older debugger's tab of the memory and quality pages.</summary>
public partial class Profiler : DebuggerPanel
{
    public override string Name => "Profiler";

    /// <summary>Lists the live objects of one kind by size.</summary>
    public abstract class RuntimeMemoryInformation<T>(string name, int priority = 0) : DebuggerPanel where T : StageObject
    {
        readonly MemoryView view = new(typeof(T));

        public override string Name => name;

        public override int Priority => priority;

        /// <summary>
        /// Begins with the text that the outer panel returns as its Name. The two are separate
        /// literals, so a rename has to touch both.
        /// </summary>
        public override string ParentPath => "Profiler/Memory";

        public void TakeSample() => view.TakeSample();

        public override void OnDraw()
        {
            base.OnDraw();
            view.Draw(LayoutOverflowMode.None, LayoutOption.ExpandHeight(), nameWidth: LayoutOption.ExpandWidth(), sizeWidth: 80);
        }
    }

    // Pages of equal priority appear in the reverse of this order.
    public class SceneObject_All() : RuntimeMemoryInformation<SceneNode>("SceneObject");

    public class Particle_All() : RuntimeMemoryInformation<ParticleEmitter>("Particle");

    public class Font_All() : RuntimeMemoryInformation<Font>("Font");

    public class AudioClip_All() : RuntimeMemoryInformation<AudioClip>("AudioClip");

    public class AnimationClip_All() : RuntimeMemoryInformation<AnimationClip>("AnimationClip");

    public class Material_All() : RuntimeMemoryInformation<Material>("Material");

    public class Mesh_All() : RuntimeMemoryInformation<Mesh>("Mesh");

    public class Texture_All() : RuntimeMemoryInformation<Texture>("Texture");

    /// <summary>
    /// StageObject is the bound of the base's type parameter, so this page takes the widest type
    /// allowed. The others keep priority 0.
    /// </summary>
    public class Memory_All() : RuntimeMemoryInformation<StageObject>("All", priority: 99);
}
