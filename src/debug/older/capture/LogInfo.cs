using Engine.Kavor.Debugging;

namespace RootAssembly;

/// <summary>A log message captured for the older debugger.</summary>
public class LogInfo() : LogRecord(blank: null!);
