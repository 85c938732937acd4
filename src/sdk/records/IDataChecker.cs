namespace Wendo.Kavor.SDK;

/// <summary>A record that can say whether it is complete.</summary>
public interface IDataChecker
{
    bool IsValid();
}
