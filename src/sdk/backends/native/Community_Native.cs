/*
 * Turns the rating and game club requests into extend functions with JSON arguments. Neither
 * method fills a listener slot.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Adds the host's store rating and game club.</summary>
public class Community_Native : Community_Default
{
    public const string ApplicationScoring_MethodName = "ApplicationScoring";
    /// <summary>
    /// Takes its value from `Community`, so the name sent to the host cannot drift from the one
    /// declared there; `new` only hides the inherited constant.
    /// </summary>
    public new const string OpenGameClub_MethodName = Community.OpenGameClub_MethodName;

    protected override void OnApplicationScoring(ApplicationScoringRequest request)
    {
        var members = new JsonMap { ["iosAppId"] = request.iosAppId };
        // A null or empty value leaves the key out altogether, so the host must treat "extend" as
        // optional.
        if (!string.IsNullOrEmpty(request.extend))
            members["extend"] = request.extend;
        OrvikSDK.ExtendFunc(ApplicationScoring_MethodName, members);
    }

    protected override void OnOpenGameClub(OpenClubRequest request) =>
        OrvikSDK.ExtendFunc(OpenGameClub_MethodName, new JsonMap { ["url"] = request.url });
}
