using Stage;

/// <summary>Yield it to wait until its entry has finished.</summary>
public class RequestAsyncOperation(SDKRequestEntry entry) : IWaitable
{
    public readonly SDKRequestEntry sdkRequest = entry;

    public bool IsDone => sdkRequest.state == RequestState.Finish;
}
