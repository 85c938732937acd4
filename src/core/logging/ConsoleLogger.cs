namespace DAdev.Log;

/// <summary>The sink used until another is installed: each line goes to standard output as it is.</summary>
public class ConsoleLogger : ILogger
{
    public void Debug(string message) => Console.WriteLine(message);

    public void Info(string message) => Console.WriteLine(message);

    public void Warning(string message) => Console.WriteLine(message);

    public void Error(string message) => Console.WriteLine(message);
}
