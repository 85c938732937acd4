using System.Text.Json;

namespace Stage;

/// <summary>Reads the JSON of an asset file, in which a reference names another asset by its path.</summary>
class AssetReader(AssetFile file) : StoredReader
{
    /// <inheritdoc cref="AssetStore.IsTrial"/>
    protected bool IsTrial => file.Store.IsTrial;

    public override Type? FindType(string name, Type baseType) =>
        IsTrial ? TypeNames.Find(name, baseType) : base.FindType(name, baseType);

    protected override ConfigAsset CreateObject(Type type) => file.Own(base.CreateObject(type));

    protected override object? ReadReference(JsonElement json, Type type)
    {
        var reference = AssetReference.Parse(Read<string>(json))
            ?? throw new InvalidDataException($"expected \"@\" and the path of a {type.Name}, found {json.GetRawText()}");

        // A trial knows neither the shell's built-in resources nor the game's types.
        if (IsTrial && (reference.IsBuiltin || AssetKinds.Of(reference.Path) is AssetKind.Template or AssetKind.Config))
            return null;

        var found = file.Store.Follow(reference)?.Pick(type, reference.Name);
        if (found is null)
            Complain($"no {type.Name} at \"{reference}\"");

        return found;
    }

    protected override void OnUnknownMember(Type type, string name) => Complain($"{type.Name} has no stored member \"{name}\"");

    // At run time the rest of the asset is still of use: content may be newer than the shell, or lack a dependency.
    void Complain(string flaw)
    {
        if (IsTrial)
            throw new InvalidDataException(flaw);

        EngineLog.Warning($"{file.Path}: {flaw}");
    }
}
