/*
 * Collects messages of all four levels in one list, in order of arrival, so that a test can
 * compare a whole transcript after Install.
 */
using DAdev.Log;

namespace Kavor.Core.Tests;

/// <summary>A sink that keeps what it is given.</summary>
sealed class LogLines : List<string>, ILogger
{
    public static LogLines Install()
    {
        var lines = new LogLines();
        Log.Init(lines);
        return lines;
    }

    public void Debug(string message) => Add(message);

    public void Info(string message) => Add(message);

    public void Warning(string message) => Add(message);

    public void Error(string message) => Add(message);
}
