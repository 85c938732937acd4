using Engine.Kavor.DebugGUIRun;
using Ruvuvazevid;
using Stage;

namespace SampleGame;

/// <summary>The debugging tools that the shell leaves to the game to create.</summary>
static class DebugTools
{
    static GestureToggle door = null!;

    public static void Start()
    {
        RuntimeSaveToLocal.InitSingleton(bKeepAcrossLoads: true);

        // From here on a drawn circle summons the debugger, and so does the first error.
        var gestures = BuiltinResources.Load<ObjectTemplate>("Debug/GestureCmd")!.Instantiate();
        gestures.Name = "GestureCmd(Clone)";
        gestures.KeepAcrossLoads();
        door = gestures.GetInChildren<GestureToggle>()!;
    }

    /// <summary>Does what drawing a circle does.</summary>
    public static void ToggleDebugger() => door.CreateOrDestroyDebuger();

    /// <summary>Makes a call that logs an error as a matter of course, which is no reason to summon the debugger.</summary>
    public static void Quietly(Action call)
    {
        EngineLog.Received -= door.HandleLog;
        try
        {
            call();
        }
        finally
        {
            EngineLog.Received += door.HandleLog;
        }
    }
}
