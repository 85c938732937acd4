namespace Kavor.App;

/// <summary>A mistake in the options or the settings file. The message names it, for the person who made it.</summary>
sealed class UsageException(string message) : Exception(message);
