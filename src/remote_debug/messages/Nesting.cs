namespace Ruvuvazevid;

/// <summary>One level of a recursion over foreign data, held short of a stack overflow, which nothing can catch.</summary>
readonly struct Nesting : IDisposable
{
    /// <summary>Far more than a real scene needs, and far less than a stack holds.</summary>
    public const int Deepest = 512;

    [ThreadStatic] static int depth;

    /// <exception cref="InvalidDataException">The limit is reached.</exception>
    public static Nesting Enter()
    {
        if (depth == Deepest)
            throw new InvalidDataException($"The data is nested more than {Deepest} levels deep.");
        depth++;
        return default;
    }

    public void Dispose() => depth--;
}
