namespace XKavorCore;

/// <summary>At most one count on an archive.</summary>
sealed class HeldCount
{
    string? lastAbPath;

    /// <summary>Takes none that is held already: two loads of one path may both be in flight, and both complete.</summary>
    public void Take(string abPath)
    {
        if (abPath == lastAbPath)
            return;

        GiveBack();
        lastAbPath = abPath;
        ResourceManager.Instance.AddRefCount(abPath);
    }

    public void GiveBack()
    {
        if (!string.IsNullOrEmpty(lastAbPath))
            ResourceManager.Instance.ReduceRefCount(lastAbPath);

        lastAbPath = null;
    }
}
