using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Neither plays nor records. Its handlers keep their requests in the slots, should a platform answer.</summary>
public class Audio_Default : Audio
{
    protected override void OnStartRecordAudio(StartRecordAudioRequest request) =>
        Shelve(request, out VornixOrvikSDKListener.StartRecordRequest);

    protected override void OnStopRecordAudio(StopRecordAudioRequest request) =>
        Shelve(request, out VornixOrvikSDKListener.StopRecordRequest);

    protected override void OnPlayAudioFromUrl(PlayAudioFromUrlRequest request) =>
        Shelve(request, out VornixOrvikSDKListener.PlayAudioFromUrlRequest);

    protected override void OnPauseAudioFromUrl(PauseAudioFromUrlRequest request) =>
        Shelve(request, out VornixOrvikSDKListener.PauseAudioFromUrlRequest);

    protected override void OnResumeAudioFromUrl(ResumeAudioFromUrlRequest request) =>
        Shelve(request, out VornixOrvikSDKListener.ResumeAudioFromUrlRequest);

    protected override void OnStopAudioFromUrl(StopAudioFromUrlRequest request) =>
        Shelve(request, out VornixOrvikSDKListener.StopAudioFromUrlRequest);

    protected override void OnUrlAudio2Text(AudioUrl2TextRequset request)
    {
        const string Message = "Audio_Default.OnUrlAudio2Text not implemented";
        VornixOrvikSDKListener.UrlAudio2TextRequest = request;
        EngineLog.Error(Message);
        OrvikListenerHandler.Instance.OnResult(OrvikSDKCode.UrlAudio2Text_Fail, Message);
    }

    static void Shelve(SDKRequest request, out SDKRequest? slot)
    {
        slot = request;
        EngineLog.Info("升级接口,方法屏蔽");
    }
}
