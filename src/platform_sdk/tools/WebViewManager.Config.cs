namespace OrvikSpace;

public sealed partial class WebViewManager
{
    /// <summary>What a web page shows, and how large it is.</summary>
    public sealed class Config
    {
        public string Url { get; set; } = "";
        public string Tittle { get; set; } = "";
        public bool IsModal { get; set; }
        public int ContentOrientation { get; set; } = ContentFollow;
        public bool IsNeedShowBar { get; set; } = true;
        public List<string> DisplayBtns { get; } = [BtnBack, BtnForward, BtnRefresh, BtnCancel];
        public double AbsoluteWidth { get; set; }
        public double AbsoluteHeight { get; set; }
        public double WidthScale { get; set; }
        public double HeightScale { get; set; }
        public string PresetSize { get; set; } = Medium;
        public bool Transparent { get; set; }

        /// <summary>Fills one <see cref="Config"/> in a chain of calls. A hidden button cannot be shown again.</summary>
        public sealed class Builder
        {
            readonly Config config = new();

            /// <summary>Sets the address, adding the session's ids and token unless it already names them.</summary>
            public Builder SetUrl(string url) => Change(() => config.Url = WithSession(url));

            public Builder SetTittle(string tittle) => Change(() => config.Tittle = tittle);
            public Builder SetTransparent(bool transparent) => Change(() => config.Transparent = transparent);
            public Builder IsModal(bool isModal) => Change(() => config.IsModal = isModal);
            public Builder SetOrientation(int contentOrientation) => Change(() => config.ContentOrientation = contentOrientation);
            public Builder ShowBar(bool isNeedShowBar) => Change(() => config.IsNeedShowBar = isNeedShowBar);
            public Builder SetPresetSizeMode(string presetSize) => Change(() => config.PresetSize = presetSize);

            public Builder SetSize(double absWidth, double absHeight) =>
                Change(() => (config.AbsoluteWidth, config.AbsoluteHeight) = (absWidth, absHeight));

            /// <summary>Sets the size as shares of the screen's.</summary>
            public Builder SetPercentage(double widthScale, double heightScale) =>
                Change(() => (config.WidthScale, config.HeightScale) = (widthScale, heightScale));

            public Builder ShowBtnBack(bool show) => ShowButton(BtnBack, show);
            public Builder ShowBtnForWard(bool show) => ShowButton(BtnForward, show);
            public Builder ShoeBtnRefresh(bool show) => ShowButton(BtnRefresh, show);
            public Builder ShowBtnCancel(bool show) => ShowButton(BtnCancel, show);

            /// <summary>The builder's own configuration, not a copy.</summary>
            public Config Build() => config;

            Builder ShowButton(string button, bool show) => show ? this : Change(() => config.DisplayBtns.Remove(button));

            Builder Change(Action change)
            {
                change();
                return this;
            }

            // The publisher's pages expect these values as they are: neither encoded nor signed.
            static string WithSession(string url)
            {
                (string Name, string Value)[] session =
                [
                    ("orvik_uid", OrvikSDKCache.orvik_uid),
                    ("orvik_token", OrvikSDKCache.orvik_token),
                    ("channel_id", OrvikSDKCache.channel_id),
                    ("sub_channel_id", OrvikSDKCache.sub_channel_id),
                    ("pkg_platform_id", OrvikSDKCache.sub_channel_id),
                    ("channel_uid", OrvikSDKCache.channel_uid),
                ];
                foreach (var (name, value) in session)
                {
                    if (!string.IsNullOrWhiteSpace(value) && !url.Contains($"?{name}=") && !url.Contains($"&{name}="))
                        url += $"{(url.Contains('?') ? '&' : '?')}{name}={value}";
                }

                return url;
            }
        }
    }
}
