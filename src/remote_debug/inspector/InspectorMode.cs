namespace Ruvuvazevid;

/// <summary>Which of a component's fields the inspector shows.</summary>
public enum InspectorMode : byte
{
    /// <summary>Private fields are shown only when templates store them.</summary>
    Normal = 1,

    /// <summary>All fields are shown.</summary>
    Debug = 2,
}
