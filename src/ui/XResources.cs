using Stage;

namespace XKavorCore;

/// <summary>Loads typed assets through a loader that the game may replace.</summary>
public static class XResources
{
    /// <summary>Gives the asset of a type at a path; at first from the built-in resources.</summary>
    public static Func<string, Type, StageObject?> InternalLoad { get; set; } = BuiltinResources.Load;

    /// <exception cref="InvalidCastException">The loader answered with an asset of another type.</exception>
    public static T? Load<T>(string path) where T : StageObject => (T?)InternalLoad(path, typeof(T));
}
