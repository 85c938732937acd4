/*
 * Checks that a malformed content root in one reply of the update service does not harm the
 * requests after it. Both kinds of request, for a resource pack and for patches, first succeed,
 * then get the bad root, then must succeed again.
 */
using System.Text.Json.Nodes;
using Kavor.Services;
using OrvikSpace;
using static Kavor.PlatformSdk.Tests.UpdateRig;

namespace Kavor.PlatformSdk.Tests;

/// <summary>The content roots that the update service names, which are kept for the replies after.</summary>
public class ContentRootTests
{
    [Theory]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("7")]
    [InlineData("\"no address\"")]
    public void A_root_that_is_no_address_is_not_kept_to_spoil_the_next_requests(string root) => Isolated.Run(() =>
    {
        using var rig = new UpdateRig();
        var packs = new Dictionary<string, byte[]> { ["a.zip"] = UpdateService.Zip(Files(("a", 10))) };
        rig.Updates.PublishZipPacks(AppVersion, "p1", packs);
        rig.Updates.PublishPatch(AppVersion, "1", Files(("b.bin", 10)));
        using var sdk = rig.Start();
        (Action Ask, int Success)[] infos =
            [(() => OrvikSDK.GetGameResUpdataInfo("p1"), 1801), (OrvikSDK.GetHotUpdateInfo, 1001)];
        foreach (var (ask, success) in infos)
        {
            sdk.Ask(ask, success);
            // Parsed anew in each round, since a JsonNode can have just one parent.
            var junk = JsonNode.Parse(root);
            rig.Publisher.Faults["dynamic_update"] = Fault.Altered(data => data["hot_update_url"] = new JsonArray(junk));
            sdk.Rest();
            ask();
            // Takes whatever result the bad reply gives; its code is not what is tested.
            sdk.Next();
            sdk.Rest();
            sdk.SkipUnread();

            // Once the service answers as it should, so does every request after.
            rig.Publisher.Faults.Clear();
            // Asks repeatedly, as a bad root that was kept might spoil a later request and not the
            // first.
            for (var i = 0; i < 3; i++)
                sdk.Ask(ask, success);
        }
    });
}
