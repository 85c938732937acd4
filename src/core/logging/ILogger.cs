namespace DAdev.Log;

/// <summary>A sink for finished log lines, level prefix included. It is called from any thread.</summary>
public interface ILogger
{
    void Debug(string message);

    void Info(string message);

    void Warning(string message);

    void Error(string message);
}
