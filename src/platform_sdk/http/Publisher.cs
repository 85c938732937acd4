namespace OrvikSpace;

/// <summary>Signed requests to the publisher's services. A reply of any status goes to <c>onReply</c>.</summary>
static class Publisher
{
    public static void Get(string url, Action<OrvikNetworkBean> onReply, OrvikNetwork.OnError onError, bool spinner = false) =>
        OrvikNetwork.Instance.DoGet(url, text => onReply(OrvikNetworkBean.Parse(text)), onError, spinner, addCommon: true);

    public static void Post(
        string url, JsonMap fields, Action<OrvikNetworkBean> onReply, OrvikNetwork.OnError onError, bool spinner = false) =>
        OrvikNetwork.Instance.DoPost(url, fields, text => onReply(OrvikNetworkBean.Parse(text)), onError, spinner, addCommon: true);
}
