/*
 * Holds the records exchanged when an account is registered, bound or checked for a binding. The
 * phone requests name their kind by overriding Type, which Regist, Bind and CheckBind read just
 * before they serialize the request. The two Kelto_ responses serve the channel's extend functions
 * instead, and pick their own fields out of the payload in OnAnalysis.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

// In the three abstract requests, Type names the kind of identity; it is copied to the field for the JSON form.
public abstract partial class Account
{
    /// <summary>
    /// Shared by the three phone requests, so that registering, binding and checking name the same
    /// kind.
    /// </summary>
    const string PhoneType = "phone";

    public abstract class RegistRequest : SDKRequest
    {
        public string? type;

        public abstract string Type { get; }
    }

    public class RegistResponse : SDKResponse
    {
        public string? extraData;
    }

    public abstract class BindRequest : SDKRequest
    {
        public string? type;
        public string? extraData;

        public abstract string Type { get; }
    }

    public class BindResponse : SDKResponse
    {
        public string? extraData;
    }

    public abstract class CheckBindRequest : SDKRequest
    {
        public string? type;
        public string? extraData;

        public abstract string Type { get; }
    }

    public class CheckBindResponse : SDKResponse
    {
        /// <summary>
        /// CheckBind passes this on without looking at IsSuccess, so the default of false is what
        /// makes a failed check count as not bound.
        /// </summary>
        public bool binded;
    }

    public class PhoneRegistRequest : RegistRequest
    {
        public string? phone;

        public override string Type => PhoneType;
    }

    public class PhoneRegistResponse : RegistResponse
    {
        /// <summary>To be handed back with the code that the player received.</summary>
        public string? sessionData;
    }

    public class PhoneBindRequest : BindRequest
    {
        public string? code;
        public string? sessionData;

        public override string Type => PhoneType;
    }

    public class PhoneBindCheckRequest : CheckBindRequest
    {
        public string? phone;

        public override string Type => PhoneType;
    }

    public class Kelto_BindAccountResponse : SDKResponse
    {
        public long Status;
        public string? OrvikUid;
        public string? Message;

        protected override void OnAnalysis(string? data)
        {
            // Without a payload the fields keep their defaults, so a Status of 0 may mean that
            // none was received. Kelto_BindAccount goes by IsSuccess, not by Status.
            if (PayloadOf(data) is not { } payload)
                return;

            Status = NumberOf(payload, "status");
            Message = TextOf(payload, "message");
            OrvikUid = TextOf(payload, "orvik_uid");
        }
    }

    public class Kelto_GetAccountBindInfoResponse : SDKResponse
    {
        public string? FirebaseChannelUid;
        public string? FirebasePlatform;
        /// <summary>
        /// Kelto_GetAccountBindInfo sets IsBind from this field, and only exactly 1 counts as
        /// bound; GuestIsBind plays no part there.
        /// </summary>
        public long FirebaseIsBind;
        public string? GuestChannelUid;
        public string? GuestPlatform;
        public long GuestIsBind;

        protected override void OnAnalysis(string? data)
        {
            if (PayloadOf(data) is not { } payload)
                return;

            // The two members are looked up separately: an answer with only "guest" fills the
            // Guest fields and leaves the Firebase ones at null, null and 0.
            if (payload.ContainsKey("firebase"))
                (FirebaseChannelUid, FirebasePlatform, FirebaseIsBind) = BindingOf(payload.Map("firebase"));
            if (payload.ContainsKey("guest"))
                (GuestChannelUid, GuestPlatform, GuestIsBind) = BindingOf(payload.Map("guest"));
        }

        /// <summary>
        /// The order must match the deconstructions above. The first two are both strings, so
        /// swapping them would still compile.
        /// </summary>
        static (string?, string?, long) BindingOf(JsonMap binding) =>
            (TextOf(binding, "channel_uid"), TextOf(binding, "platform"), NumberOf(binding, "is_bind"));
    }

    /// <summary>
    /// Tests for the member first, so a missing number reads as 0: {"status": 2} gives 2, and {}
    /// gives 0.
    /// </summary>
    static long NumberOf(JsonMap members, string name) => members.ContainsKey(name) ? members.Long(name) : 0;
}
