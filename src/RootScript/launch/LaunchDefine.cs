using DAdev.Events;
using OrvikSpace;
using Wendo.Kavor.SDK;

/// <summary>The tables that the shell shares with the game.</summary>
public static partial class LaunchDefine
{
    /// <summary>Ids on the <see cref="GlobalEvent"/> bus. Those without a summary are the game's to raise.</summary>
    public static class GlobalEventId
    {
        /// <summary>The application gained the focus; a single-argument event without a value.</summary>
        public static readonly int OnGameShow = GlobalEvent.NewEventId;

        /// <summary>The application lost the focus; a single-argument event without a value.</summary>
        public static readonly int OnGameHide = GlobalEvent.NewEventId;

        /// <summary>The SDK has a new start parameter; a single-argument event without a value.</summary>
        public static readonly int OnStartParamChanged = GlobalEvent.NewEventId;

        public static readonly int ClientUpdate = GlobalEvent.NewEventId;

        /// <summary>Raised by <see cref="UIGenericEventListener"/>, with the clicked node as the one argument.</summary>
        public static readonly int ClickScreenAnywhere = GlobalEvent.NewEventId;

        /// <summary>Raised by <see cref="Launch.PuaseBattle"/>.</summary>
        public static readonly int PauseMissBattle = GlobalEvent.NewEventId;

        public static readonly int OnLoadAssetBundleFailed = GlobalEvent.NewEventId;

        public static readonly int OnReadyBuy = GlobalEvent.NewEventId;

        /// <summary>The loading bar has reached its end and hidden itself.</summary>
        public static readonly int CloseLoadingWindow = GlobalEvent.NewEventId;

        public static readonly int OnSDKVrixShow = GlobalEvent.NewEventId;
    }

    /// <summary>The keys under which the application can be shared.</summary>
    public static class WXShareImgConfig
    {
        public static readonly List<string> list = ["shareApp1", "shareApp2", "shareApp3", "shareApp4"];

        /// <summary>Takes the keys from the launch configuration's "shareApp", if it has one.</summary>
        public static void SetShareList()
        {
            if (SDKManager.InitConfig.GetValueOrDefault("shareApp") is not JsonMap shares)
            {
                Log.error("未找shareApp数据");
                return;
            }

            list.Clear();
            list.AddRange(shares.Select(share => share.Key));
        }

        /// <summary>One of the keys; the empty text when there is none.</summary>
        public static string GetRandomShareConfig() =>
            list.Count > 0 ? list[new Random(Guid.NewGuid().GetHashCode()).Next(list.Count)] : "";
    }
}
