using System.Text.Json;
using Stage;

namespace Kavor.Devices;

/// <summary>How the native side answers the platform SDK: by a message to a scene object, never inside the call.</summary>
static class ResultMessages
{
    public static string Json(object? value) => JsonSerializer.Serialize(value, JsonOptions.Records);

    /// <param name="data">A text, sent as it is, or a value to send as JSON text.</param>
    public static void Send(int code, object? data = null) => Post(new { code, msg = TextOf(data) });

    public static void SendFailure(int code, int errCode, string errMsg) =>
        Post(new { code, msg = errMsg, newType = 1, error = new { errCode, errMsg } });

    static string TextOf(object? data) => data is null ? "" : data as string ?? Json(data);

    static void Post(object message) =>
        MainThread.Post(() => Scenes.SendMessage("(orviksdk_callback)", "OnAndroidResult", Json(message)));
}
