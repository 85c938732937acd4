namespace Wendo.Kavor.SDK.Modules;

/// <summary>An audio URL that the platform plays. The audio module keeps it alive until <see cref="Release"/>.</summary>
public class UrlAudioContext
{
    public readonly UrlAudioContextParam param;

    /// <summary>What the platform's calls and its report of the end name this context by.</summary>
    public readonly int id;

    Action? playCompleteCallback;

    public UrlAudioContext(UrlAudioContextParam param, int id)
    {
        (this.param, this.id) = (param, id);
        SDKManager.Audio.onAudioUrlPlayCompleteCallback += OnPlayComplete;
    }

    public void Play(Action<SDKResponse>? callback) => SDKManager.Audio.PlayAudioFromUrl(param.Url, id, callback);
    public void Stop(Action<SDKResponse>? callback) => SDKManager.Audio.StopAudioFromUrl(id, callback);
    public void Pause(Action<SDKResponse>? callback) => SDKManager.Audio.PauseAudioFromUrl(id, callback);
    public void Resume(Action<SDKResponse>? callback) => SDKManager.Audio.ResumeAudioFromUrl(id, callback);

    public void RegisterPlayComplete(Action? callback) => playCompleteCallback += callback;
    public void UnregisterPlayComplete(Action? callback) => playCompleteCallback -= callback;

    public void Release()
    {
        SDKManager.Audio.onAudioUrlPlayCompleteCallback -= OnPlayComplete;
        playCompleteCallback = null;
    }

    void OnPlayComplete(int audioId)
    {
        if (audioId == id)
            playCompleteCallback?.Invoke();
    }
}

/// <summary>What a <see cref="UrlAudioContext"/> plays.</summary>
public class UrlAudioContextParam
{
    public string Url = "";
}
