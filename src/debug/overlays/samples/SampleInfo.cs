using System.Text;
using Engine.Kavor;
using Stage;

/// <summary>The engine objects of one type that were alive at a moment. Its texts are built once for each sampling.</summary>
public class SampleInfo
{
    const string Gap = "\t\b";

    readonly Dictionary<int, SampleItem> mSampleDict = [];
    Type? mType;
    long mSampleSize;

    // Null while they must be built anew.
    string? mHeadStr, mSamplesStr;

    /// <summary>The items by their objects' ids.</summary>
    public IReadOnlyDictionary<int, SampleItem> SampleDict => mSampleDict;

    /// <summary>Marks a sample that only borrows its items, and so never returns them to the pool.</summary>
    public bool DisableReturnSampleItem { private get; set; }

    /// <summary>When it was last taken or cleared.</summary>
    public DateTime mSampleTime { get; private set; }

    /// <summary>For example "1023 Bytes" or "1.50 KB".</summary>
    public static string Size2String(long size) => OverlaySizeText.Of(size, ["Bytes", "KB", "MB", "GB", "TB"]);

    /// <summary>The order of the item list: the largest first, equal ones by type and then by name.</summary>
    public static int OnSampleSort(SampleItem a, SampleItem b)
    {
        if (a.Size != b.Size)
            return b.Size.CompareTo(a.Size);

        int byType = string.Compare(a.Type, b.Type, StringComparison.CurrentCulture);
        return byType != 0 ? byType : string.Compare(a.Name, b.Name, StringComparison.CurrentCulture);
    }

    public void Init(Type type) => mType = type;

    public Type? GetSampleType() => mType;

    public string? GetTypeName() => mType?.Name;

    public int GetCount() => mSampleDict.Count;

    /// <summary>The bytes of all items.</summary>
    public long GetSize() => mSampleSize;

    /// <summary>Brings the items up to date. An object that was there before is measured again, but keeps its name.</summary>
    public void TakeSample()
    {
        var found = Census.Of(mType ?? throw new InvalidOperationException("The sample has no type: call Init first."));
        RemoveAllBut(found);
        DirtySample();
        foreach (var target in found)
        {
            if (!mSampleDict.TryGetValue(target.ObjectId, out var item))
            {
                mSampleDict[target.ObjectId] = item = SampleFactory.Instance.GetSampleItem();
                (item.HashCode, item.Name, item.Type) = (target.ObjectId, target.Name, target.GetType().Name);
            }
            item.Size = target.ByteSize;
            AddSampleSize(item);
        }
    }

    /// <exception cref="ArgumentException">The sample has an item for that object already.</exception>
    public void AddSample(SampleItem item)
    {
        mSampleDict.Add(item.HashCode, item);
        AddSampleSize(item);
    }

    /// <summary>Removes an item and returns it to the pool.</summary>
    public void RemoveSample(SampleItem item)
    {
        mSampleSize -= item.Size;
        mSampleDict.Remove(item.HashCode);
        Release(item);
    }

    public void AddSampleSize(SampleItem item) => mSampleSize += item.Size;

    /// <summary>Starts a sampling: forgets the texts and the total size.</summary>
    public void DirtySample() => (mHeadStr, mSamplesStr, mSampleTime, mSampleSize) = (null, null, DateTime.Now, 0);

    public void ReturnAllSampleItem()
    {
        foreach (var item in mSampleDict.Values)
            Release(item);
        mSampleDict.Clear();
    }

    /// <summary>Makes it as good as new.</summary>
    public void Clear()
    {
        mType = null;
        DirtySample();
        ReturnAllSampleItem();
        DisableReturnSampleItem = false;
    }

    /// <summary>One line: the type, the number of items and their size.</summary>
    public string GetHeadStr() => mHeadStr ??= $"{GetTypeName()}{Gap}{GetCount()}{Gap}{Size2String(mSampleSize)}\n";

    /// <summary>One line for each item: its name and size, and in the sample of all objects its type too.</summary>
    public string GetSamplesStr() => mSamplesStr ??= ListItems();

    string ListItems()
    {
        var text = new StringBuilder();
        foreach (var item in mSampleDict.Values.Order(Comparer<SampleItem>.Create(OnSampleSort)))
        {
            text.Append(item.Name).Append(Gap);
            if (mType == typeof(StageObject))
                text.Append(item.Type).Append(Gap);

            string size = Size2String(item.Size);
            text.Append(item.Highlight ? $"<color=yellow>{size}</color>" : size).Append('\n');
        }
        return text.ToString();
    }

    void RemoveAllBut(List<StageObject> alive)
    {
        var ids = FastPool<HashSet<int>>.Shared.Spawn();
        ids.Clear();
        ids.UnionWith(alive.Select(target => target.ObjectId));
        foreach (var item in mSampleDict.Values)
        {
            if (!ids.Contains(item.HashCode))
                RemoveSample(item);
        }
        FastPool<HashSet<int>>.Shared.Recycle(ids);
    }

    void Release(SampleItem item)
    {
        if (!DisableReturnSampleItem)
            SampleFactory.Instance.ReturnSampleItem(item);
    }
}
