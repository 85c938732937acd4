namespace Wendo.Kavor.SDK.Modules;

public abstract partial class GameRecode
{
    public class GameRecodeRequest : SDKRequest
    {
        /// <summary>The role as JSON text.</summary>
        public string roleInfo = "";
        public bool reportNow;
    }

    /// <summary>Holds a copy of the data, since the request may wait for the SDK while the caller reuses its map.</summary>
    public class TrackPointRequest(IDictionary<string, object?>? data) : SDKRequest
    {
        public Dictionary<string, object?>? trackData = data is null ? null : new(data);

        public TrackPointRequest() : this(null)
        {
        }
    }

    public class GameStepRequest : SDKRequest
    {
        public string stepInfo = "";
        public Dictionary<string, object?>? trackData;
    }

    public class ReportStateRequest : SDKRequest
    {
        public bool state;
    }

    public class ReportRequest : SDKRequest
    {
        public int target;
        public string? data;
    }

    /// <summary>A base for the game's own report records.</summary>
    public class ReportData;
}
