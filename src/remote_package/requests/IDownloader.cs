namespace RemotePackage;

/// <summary>The controls of a package request or a group of them.</summary>
public interface IDownloader
{
    void Start();

    void Stop();

    void Pause();

    void Resume();
}
