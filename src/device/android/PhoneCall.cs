namespace Kavor.Devices;

/// <summary>One call that an <see cref="AndroidPhone"/> received.</summary>
/// <param name="Method">An activity's method, such as "login", or a plug-in's, such as "OrvikAD.showRewardedAD".</param>
public sealed record PhoneCall(string Method, IReadOnlyList<string?> Arguments)
{
    /// <summary>An argument; empty when it was null.</summary>
    public string this[int index] => Arguments[index] ?? "";

    /// <summary>Such as "OrvikKeltoPush.removeNotify(job1)".</summary>
    public override string ToString() => $"{Method}({string.Join(", ", Arguments)})";
}
