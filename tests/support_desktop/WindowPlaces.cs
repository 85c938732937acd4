using Stage;

namespace Kavor.TestSupport;

/// <summary>How a program in a real window tells its test where things lie on the screen.</summary>
public static class WindowPlaces
{
    /// <summary>The program's half: prints a place, in whole pixels.</summary>
    public static void Tell(string name, Rect area) =>
        Console.WriteLine($"Place {name} {area.X:0} {area.Y:0} {area.Width:0} {area.Height:0}");

    /// <summary>The test's half: waits for these places, in the order in which they are told.</summary>
    public static Dictionary<string, Rect> ReadPlaces(this ChildProcess program, IEnumerable<string> names) =>
        names.ToDictionary(name => name, name =>
        {
            int[] numbers = [.. program.WaitForLine($"Place {name} ").Split(' ').Select(int.Parse)];
            return new Rect(numbers[0], numbers[1], numbers[2], numbers[3]);
        });
}
