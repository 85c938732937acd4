using System.Reflection;

namespace OrvikSpace;

/// <summary>Marks a result code that stands for a failure.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FailCode : Attribute
{
    internal static IEnumerable<int> MarkedIn(Type codes) => codes
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(code => code.IsDefined(typeof(FailCode)))
        .Select(code => (int)code.GetRawConstantValue()!);
}
