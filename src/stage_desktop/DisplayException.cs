namespace Stage.Desktop;

/// <summary>This machine cannot show the window. The message is written for the person who started the program.</summary>
public sealed class DisplayException(string message) : Exception(message);
