using Stage;
using Stage.Absent;
using Stage.UI;

public partial class ProfileStatsScript
{
    static readonly Type[] SampledTypes =
    [
        typeof(RenderTarget), typeof(Texture), typeof(Font), typeof(ResourceArchive), typeof(Shader), typeof(Mesh),
        typeof(CubeMap), typeof(Material), typeof(Component), typeof(Camera), typeof(Transform), typeof(SceneNode),
        typeof(MeshDrawer), typeof(Light), typeof(AnimationPlayer), typeof(ShaderVariantSet), typeof(CubeMapArray),
        typeof(MeshHolder), typeof(TextureArray), typeof(LightingSetup), typeof(Sky), typeof(LensFlares),
        typeof(StageObject), typeof(AnimationClip), typeof(AudioClip), typeof(ParticleEmitter),
    ];

    // The base sample, the one that is compared with it, and what the tree shows of the two.
    readonly Dictionary<Type, SampleInfo> mSampleInfoDict = [], mLastSampleInfoDict = [], mShowSampleInfoDict = [];

    // Those of the shown samples that only borrow their items from the comparison.
    readonly List<SampleInfo> mCacheSampelInfoList = [];

    readonly TreeNodeForGui m_root = new(sampleInfo: null, parent: null);
    bool mIsContrastMode;

    public void TakeAllSample(Dictionary<Type, SampleInfo> dict)
    {
        foreach (var type in SampledTypes)
            TakeSample(type, dict);
    }

    public void TakeSample(Type type, Dictionary<Type, SampleInfo> dict)
    {
        if (!dict.TryGetValue(type, out var sample))
            dict[type] = sample = NewSample(type);
        sample.TakeSample();
    }

    /// <summary>Empties the map into the pools.</summary>
    public void ClearSample(Dictionary<Type, SampleInfo> sampleDict)
    {
        foreach (var sample in sampleDict.Values)
            SampleFactory.Instance.ReturnSampleInfo(sample);
        sampleDict.Clear();
    }

    /// <summary>Shows what the comparison has and the base sample lacks; without a comparison, the base sample.</summary>
    public void UpdateShowSampleDict()
    {
        mShowSampleInfoDict.Clear();
        mCacheSampelInfoList.ForEach(SampleFactory.Instance.ReturnSampleInfo);
        mCacheSampelInfoList.Clear();

        bool isComparing = mLastSampleInfoDict.Count > 0;
        foreach (var (type, sample) in isComparing ? mLastSampleInfoDict : mSampleInfoDict)
        {
            var shown = isComparing && mSampleInfoDict.TryGetValue(type, out var earlier)
                ? NewSince(earlier, sample, type)
                : sample;
            if (shown is not null)
                mShowSampleInfoDict.Add(type, shown);
        }
        UpdateTree();
    }

    static SampleInfo NewSample(Type type)
    {
        var sample = SampleFactory.Instance.GetSampleInfo();
        sample.Init(type);
        return sample;
    }

    void Take(Dictionary<Type, SampleInfo> samples)
    {
        TakeAllSample(samples);
        UpdateShowSampleDict();
    }

    void Drop(Dictionary<Type, SampleInfo> samples)
    {
        ClearSample(samples);
        UpdateShowSampleDict();
    }

    /// <summary>The items that only the later sample has, borrowed from it; null when there are none.</summary>
    SampleInfo? NewSince(SampleInfo earlier, SampleInfo later, Type type)
    {
        SampleInfo? added = null;
        foreach (var item in later.SampleDict.Values.Where(item => !earlier.SampleDict.ContainsKey(item.HashCode)))
        {
            if (added is null)
            {
                added = NewSample(type);
                added.DisableReturnSampleItem = true;
                mCacheSampelInfoList.Add(added);
            }
            added.AddSample(item);
        }
        return added;
    }

    // Nodes are hidden and never removed, so a type that was open is open again when it comes back.
    void UpdateTree()
    {
        foreach (var node in m_root.GetChildren().Cast<TreeNodeForGui>())
            node.IsShow = false;

        foreach (var (type, sample) in mShowSampleInfoDict)
        {
            if (m_root.GetChildByName(type.Name) is not TreeNodeForGui node)
            {
                node = new TreeNodeForGui(sampleInfo: null, parent: null);
                node.SetName(type.Name);
                m_root.AddChild(node);
            }
            node.IsShow = true;
            node.SetSampleInfo(sample);
        }
        m_root.SortSampleInfo();
    }
}
