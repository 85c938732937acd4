namespace Wendo.Kavor.SDK.Modules;

/// <summary>Sound that the platform, not the engine, plays or records. The default and native back ends have none.</summary>
public abstract partial class Audio : SdkModudle
{
    // The platform's methods
    public const string StartRecordAudio_MethodName = "startRecordAudio";
    public const string StopRecordAudio_MethodName = "stopRecordAudio";
    public const string PlayAudioFromUrl_MethodName = "playAudioFromUrl";
    public const string PauseAudioFromUrl_MethodName = "pauseAudioFromUrl";
    public const string ResumeAudioFromUrl_MethodName = "resumeAudioFromUrl";
    public const string StopAudioFromUrl_MethodName = "stopAudioFromUrl";

    static readonly string PlayCompleteKey = $"{OrvikSpace.OrvikSDKCode.PlayAudio_FromUrl_Complete}";

    /// <summary>Raised with the id of the <see cref="UrlAudioContext"/> that has played to its end.</summary>
    public Action<int>? onAudioUrlPlayCompleteCallback;

    int cacheUrlAudioId;

    /// <summary>Whether <see cref="CreateAudioContext"/> works.</summary>
    public virtual bool Support => false;

    public override void Initialize() =>
        SDKManager.AddListener<PlayAudioFromUrlCompleteResponse>(PlayCompleteKey, OnPlayComplete);

    public override void Release() =>
        SDKManager.RemoveListener<PlayAudioFromUrlCompleteResponse>(PlayCompleteKey, OnPlayComplete);

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) { }

    /// <exception cref="NotImplementedException"><see cref="Support"/> is false.</exception>
    public virtual AudioContext CreateAudioContext(AudioContextParam audioContextParam) =>
        throw new NotImplementedException("该平台不支持声音播放");

    public virtual UrlAudioContext CreateUrlAudioContext(UrlAudioContextParam audioContextParam) =>
        new(audioContextParam, ++cacheUrlAudioId);

    /// <summary>Transcribes a recording. Answered only where a back end binds the interface of this name.</summary>
    public void UrlAudio2Text(string? url, Action<Audio2TextResponse>? callback) =>
        SDKManager.Call(nameof(UrlAudio2Text), new AudioUrl2TextRequset { url = url }, callback);

    // These six are switched off: they do nothing, and never answer.
    public void StartRecordAudio(Action<StartRecordAudioResponse>? callback) { }
    public void StopRecordAudio(int id, Action<StopRecordAudioResponse>? callback) { }
    public void PlayAudioFromUrl(string? url, int id, Action<SDKResponse>? callback) { }
    public void PauseAudioFromUrl(int id, Action<SDKResponse>? callback) { }
    public void ResumeAudioFromUrl(int id, Action<SDKResponse>? callback) { }
    public void StopAudioFromUrl(int id, Action<SDKResponse>? callback) { }

    // The module binds no interface to these; a derived back end may.
    protected abstract void OnStartRecordAudio(StartRecordAudioRequest request);
    protected abstract void OnStopRecordAudio(StopRecordAudioRequest request);
    protected abstract void OnPlayAudioFromUrl(PlayAudioFromUrlRequest request);
    protected abstract void OnPauseAudioFromUrl(PauseAudioFromUrlRequest request);
    protected abstract void OnResumeAudioFromUrl(ResumeAudioFromUrlRequest request);
    protected abstract void OnStopAudioFromUrl(StopAudioFromUrlRequest request);
    protected abstract void OnUrlAudio2Text(AudioUrl2TextRequset request);

    void OnPlayComplete(PlayAudioFromUrlCompleteResponse response)
    {
        if (response.IsSuccess)
            onAudioUrlPlayCompleteCallback?.Invoke(response.id);
    }
}
