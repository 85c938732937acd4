using Stage;

namespace OrvikSpace;

/// <summary>A component without behaviour, which games' templates may still name.</summary>
public sealed class OrvikInputFiled : Component;
