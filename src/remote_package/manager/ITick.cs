namespace RemotePackage;

/// <summary>Is called once a frame while it is registered with the package manager.</summary>
public interface ITick
{
    void Tick();
}
