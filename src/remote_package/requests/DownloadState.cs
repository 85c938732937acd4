namespace RemotePackage;

/// <summary>What a requester wants of a download. Among several requesters the highest value wins.</summary>
public enum DownloadState
{
    None = 0,
    Stoped = 1,
    Completed = 2,
    Paused = 5,
    Downloading = 10,
}
