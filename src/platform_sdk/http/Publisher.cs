namespace OrvikSpace;

/// <summary>Signed requests to the publisher's services. A reply of any status goes to <c>onReply</c>.</summary>
static class Publisher
{
    public static void Get(string url, Action<OrvikNetworkBean> onReply, OrvikNetwork.OnError onError, bool spinner = false) =>
        OrvikNetwork.Instance.DoGet(url, text => onReply(OrvikNetworkBean.Parse(text)), onError, spinner, addCommon: true);

    public static void Post(
        string url, JsonMap fields, Action<OrvikNetworkBean> onReply, OrvikNetwork.OnError onError, bool spinner = false) =>
        OrvikNetwork.Instance.DoPost(
            url, fields, text => onReply(OrvikNetworkBean.Parse(text)), onError, spinner, addCommon: true);

    /// <summary>New fields that begin with those of <see cref="WithChannel"/>.</summary>
    public static JsonMap ChannelFields() => new JsonMap().WithChannel();

    /// <summary>Appends the three fields with which requests name the channel; the sub-channel goes under two names.</summary>
    public static JsonMap WithChannel(this JsonMap fields) => fields
        .With("channel_id", OrvikSDKCache.channel_id)
        .With("sub_channel_id", OrvikSDKCache.sub_channel_id)
        .With("pkg_platform_id", OrvikSDKCache.sub_channel_id);

    public static JsonMap With(this JsonMap fields, string name, object? value)
    {
        fields[name] = value;
        return fields;
    }
}
