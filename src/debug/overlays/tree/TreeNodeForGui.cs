/// <summary>The row of one sampled type in the statistics overlay, or the root of those rows.</summary>
public class TreeNodeForGui(SampleInfo? sampleInfo, TreeNode? parent) : TreeNode(parent)
{
    SampleInfo? mSampleInfo = sampleInfo;

    public bool IsShow { get; set; }

    public SampleInfo? GetSampleInfo() => mSampleInfo;

    public void SetSampleInfo(SampleInfo? sampleInfo) => mSampleInfo = sampleInfo;

    /// <summary>The sample's own type; <see cref="SampleInfo.GetSampleType"/> is the one that it samples.</summary>
    public Type? GetObjType() => mSampleInfo?.GetType();

    /// <summary>Sorts the children by their samples: the largest first, equal ones by type name.</summary>
    public void SortSampleInfo() => GetChildren().Sort(static (left, right) =>
    {
        SampleInfo? a = (left as TreeNodeForGui)?.mSampleInfo, b = (right as TreeNodeForGui)?.mSampleInfo;
        int bySize = Nullable.Compare(b?.GetSize(), a?.GetSize());
        return bySize != 0 ? bySize : string.CompareOrdinal(a?.GetTypeName(), b?.GetTypeName());
    });
}
