using System.Numerics;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>Helpers for controls that follow the pointer themselves.</summary>
public static class EventEx
{
    /// <summary>How far the pointer moved, in the GUI's own directions: y grows downwards on every platform.</summary>
    public static Vector2 GetDelta(this GuiEvent e) => e.Delta;

    /// <summary>Takes the event, and lets go of the pointer and the keyboard.</summary>
    public static void UseAndResetControlId(this GuiEvent e)
    {
        e.Use();
        XGUIUtility.HotControl = XGUIUtility.KeyboardControl = 0;
    }
}
