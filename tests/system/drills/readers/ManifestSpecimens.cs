using System.IO.Hashing;
using Stage;
using XKavorCore;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// The manifest in its archive "database", as a start takes it: refused with an error, or adopted and walked for the
/// archives that the hand-over loads. The archive's checksum is renewed, so that mutations reach the manifest itself.
/// </summary>
static class ManifestSpecimens
{
    const string ManagerPath = "UI/GameManager/GameManager";

    /// <summary>
    /// Decoding takes some 23 bytes for each byte of the manifest's text, on top of the drill's own allowance: a record
    /// for each archive, and for each value the reader's passing steps. Of all that a start's adoption and walk take, some
    /// 6 bytes a byte stay.
    /// </summary>
    const int MostDecodedPerByte = 16;

    public static IEnumerable<Specimen> Manifests(Sandbox sandbox)
    {
        // Built before the stage starts, as the build step must be.
        var manifest = new ABManifest();
        (string Name, string[] Depends, string[] Assets)[] archives =
        [
            ("ui/gamemanager_1", ["art_2", "look_3"], ["UI/GameManager/GameManager.template"]),
            ("art_2", ["look_3"], ["Art/Dawn.sprite", "Art/Dusk.sprite"]),
            ("look_3", ["ui/gamemanager_1"], ["UI/Look.template"]),
        ];
        foreach (var (name, depends, assets) in archives)
        {
            manifest.AddABInfo(new ABData
            {
                Name = name,
                OriginName = name[..name.LastIndexOf('_')] + ".kavor3d",
                Depends = depends,
                Assets = [.. assets.Select(asset => "Assets/Res/" + asset)],
            });
        }
        manifest.OptimizeDada("Assets/Res", hashMode: true);
        byte[] sound = ArchiveFormat.Write(ArchiveEntry.FromConfig(AbManager.ManifestAsset + ".asset", manifest));

        var stage = TestStage.Start(sandbox.DeviceFolder);
        ResourceManager.IS_BUNDLE = true;
        byte[] served = [];
        AbManager.LoadManifaestImpl = (_, answer) => answer(ResourceArchive.OpenBytes(served));

        // The hand-over's archives, consistent all the way down a chain that is longer than a recursion could walk.
        byte[] chain = ManifestEdits.Chain(sound, ManagerPath, 80_000)[..^sizeof(uint)];
        bool Read(byte[] body)
        {
            stage.Logs.Clear();
            served = [.. body, .. BitConverter.GetBytes(XxHash32.HashToUInt32(body))];
            return Walk(ResourceManager.Instance.getAbManager()!) && !stage.Errors.Any();
        }

        // Twice: the drill feeds its generic crafted inputs only to a specimen that asks for no more than they may take.
        yield return new(sound[..^sizeof(uint)], Read);
        yield return new(sound[..^sizeof(uint)], Read) { Crafted = [chain], Keeps = MostDecodedPerByte * chain.Length };
    }

    /// <summary>As a start does once the manifest has come: adopts it, and walks it for the archives of the manager.</summary>
    static bool Walk(AbManager archives)
    {
        archives.ResetManifestData();
        _ = archives.ArchivesFor(ManagerPath);
        return archives.HasManifest;
    }
}
