using Ruvuvazevid;
using Stage;

namespace SampleGame;

/// <summary>The debugging tools that the shell leaves to the game to create.</summary>
static class DebugTools
{
    public static void Start()
    {
        RuntimeSaveToLocal.InitSingleton(bKeepAcrossLoads: true);

        // From here on a drawn circle summons the debugger, and so does the first error.
        var gestures = BuiltinResources.Load<ObjectTemplate>("Debug/GestureCmd")!.Instantiate();
        gestures.Name = "GestureCmd(Clone)";
        gestures.KeepAcrossLoads();
    }
}
