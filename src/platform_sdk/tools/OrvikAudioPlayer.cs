using System.Collections;
using Stage;

namespace OrvikSpace;

/// <summary>Plays the desktop's voice messages. The first clip that it loads is played for every later URL.</summary>
[OrvikResPathAttr("orvik_audio_layer")]
[OrvikResTypeAttr(OrvikResType.SceneObject)]
public sealed class OrvikAudioPlayer : OrvikSingleUI<OrvikAudioPlayer>
{
    public delegate void OnPlay();
    public delegate void OnStop();

    AudioSource audioSource = null!;
    bool _IsStop;
    bool _IsLoaded;

    public void StartAudio(string url, OnPlay? onPlay)
    {
        Log.i("准备播放...");
        if (_IsLoaded)
            Play(onPlay);
        else
            StartRoutine(Load(url, onPlay));
    }

    /// <summary>When nothing is playing, it does nothing and <paramref name="onStop"/> is not called.</summary>
    public void StopAudio(OnStop? onStop)
    {
        if (!_IsLoaded || !audioSource.IsPlaying)
            return;

        Log.i("停止播放...");
        _IsStop = true;
        audioSource.Stop();
        onStop?.Invoke();
    }

    protected override void OnCreate() => audioSource = Node.Add<AudioSource>();

    IEnumerator Load(string url, OnPlay? onPlay)
    {
        Log.i("加载音频资源...");
        using var request = EngineRequest.GetClip(url);
        yield return request.Send();
        if (request.Failed)
        {
            Log.w("Load Audio Error: " + request.Error);
            yield break;
        }

        audioSource.Clip = request.Clip;
        _IsLoaded = true;
        if (!_IsStop && !audioSource.IsPlaying)
            Play(onPlay);
        _IsStop = false;
    }

    void Play(OnPlay? onPlay)
    {
        audioSource.Play();
        onPlay?.Invoke();
    }
}
