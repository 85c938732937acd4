namespace Ruvuvazevid;

/// <summary>What an end of the link hands its messages to, on the main thread and in the order of their arrival.</summary>
public interface IDataCenter
{
    void OnGetData(CMD cmd, byte[] bytes);
}
