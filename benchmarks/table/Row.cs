using System.Globalization;

namespace Kavor.Benchmarks;

/// <summary>
/// One line of the table. The goal is for the ratio to the reference, or without one for our figure itself; a line
/// without a goal only shows where a figure above it comes from.
/// </summary>
sealed record Row(string Work, double Ours, Unit Unit, Goal? Goal = null, Reference? Reference = null)
{
    public double? Ratio => Ours / Reference?.Figure;

    public bool IsMet => Goal?.IsMetBy(Ratio ?? Ours) ?? true;
}

/// <summary>What else did the same work, and its figure in the row's unit.</summary>
sealed record Reference(string Name, double Figure);

sealed record Goal(double Limit, bool IsUpperLimit)
{
    public static Goal AtMost(double limit) => new(limit, IsUpperLimit: true);

    public static Goal AtLeast(double limit) => new(limit, IsUpperLimit: false);

    public bool IsMetBy(double figure) => IsUpperLimit ? figure <= Limit : figure >= Limit;
}

sealed record Unit(string Name, int Decimals = 0)
{
    public static readonly Unit Seconds = new("s", Decimals: 2), MebibytesPerSecond = new("MiB/s");

    public string Show(double figure) => $"{figure.ToString($"N{Decimals}", CultureInfo.InvariantCulture)} {Name}";
}
