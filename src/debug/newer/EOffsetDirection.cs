namespace Engine.Kavor.DebugGUIRun;

/// <summary>The side of the screen that has the notch.</summary>
public enum EOffsetDirection
{
    None,
    Top,
    Bottom,
    Left,
    Right,
}
