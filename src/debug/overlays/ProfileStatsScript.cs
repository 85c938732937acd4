using System.Numerics;
using RemotePackage;
using Stage;
using Stage.Gui;

/// <summary>
/// The statistics overlay. Its button shows the frame rate, the draw calls and the download speed; its panel shows the engine's
/// counters, and the objects that are alive or have been created since a sample was taken.
/// </summary>
public partial class ProfileStatsScript() : TouchOverlayPanel(place: 0)
{
    const float UpdateInterval = 0.5f;
    const int FramesInWindow = 60;
    const float FoldWidth = 66;

    // Frame times are rounded, so a steady 30 frames a second may add up to a hair more, which must not read as 31.
    const double FpsSlack = 0.001;

    static readonly Sizing EqualShare = new() { Width = 0, ExpandWidth = true };

    readonly Dictionary<TreeNode, LongText> itemLists = [];
    BatchDownloadPackageListener? downloads;
    GuiStyle mTextStyle = GuiStyle.None, itemStyle = GuiStyle.None, mBgStyle2 = GuiStyle.None;
    Vector2 scrollPos1;
    int m_fpsCount, fps;
    double m_fpsDeltaTime;
    long mLastDrawCalls, downloadSpeed;
    float dt;
    (bool, int, long, long)? captionShows;

    // Asked for several times in every frame of the game, so it is put together only when it changes.
    private protected override string Caption
    {
        get
        {
            var figures = (mIsShow, fps, mLastDrawCalls, downloadSpeed);
            if (figures != captionShows)
                (captionShows, field) = (figures, $"{(mIsShow ? "<<<" : ">>")}{fps},{mLastDrawCalls},{downloadSpeed}kb/s");
            return field!;
        }
    }

    private protected override bool CanScroll => base.CanScroll && m_root.GetChildrenCount() > 0;

    /// <summary>What half of the screen leaves of a type's row beside its button, the margins and a scroll bar.</summary>
    float HeadWidth => Screen.Width / 2 - FoldWidth - 32;

    /// <param name="speed">The bytes received in the last second.</param>
    public void ShowSpeed(int speed) => downloadSpeed = (long)Math.Round(speed / 1000.0, MidpointRounding.ToEven);

    /// <summary>Counts this frame; the rate is renewed with every 60th.</summary>
    public void UpdateFps()
    {
        m_fpsDeltaTime += Clock.UnscaledDelta;
        if (++m_fpsCount < FramesInWindow)
            return;

        if (m_fpsDeltaTime > 0)
            fps = (int)Math.Ceiling(FramesInWindow / m_fpsDeltaTime - FpsSlack);
        (m_fpsCount, m_fpsDeltaTime) = (0, 0);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        downloads = PackageManager.Instance.LoadingAssetBundlesListener;
        downloads.OnSpeedChanged += ShowSpeed;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StartRecorders();
    }

    protected override void OnFrame()
    {
        UpdateFps();
        if (recorders[Counter.DrawCalls].LastValue is { } drawCalls and not 0)
            mLastDrawCalls = drawCalls;
        if (!mIsShow)
            return;

        if (dt < UpdateInterval)
        {
            dt += Clock.UnscaledDelta;
            return;
        }

        dt = 0;
        if (mIsContrastMode)
            Take(mLastSampleInfoDict);
        statsText = BuildStatsText();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopRecorders();
        SampleFactory.Instance.Clear();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        downloads?.OnSpeedChanged -= ShowSpeed;
    }

    private protected override void MakeStyles(GuiSkin source)
    {
        mBgStyle2 = source.Box.Copy();
        mTextStyle = ScaledCopy(source.Label);
        mTextStyle.Wrap = true;
        itemStyle = mTextStyle.Copy();
        itemStyle.Wrap = false;
    }

    private protected override void DrawPanel()
    {
        AutoLayout.Space(10);
        DrawSampleButtons();
        if (mSampleInfoDict.Count > 0)
            DrawCompareButtons();

        AutoLayout.BeginRow(mBgStyle);
        scrollPos1 = AutoLayout.BeginScroll(scrollPos1, sizing: EqualShare);
        AutoLayout.Label(statsText, mTextStyle);
        AutoLayout.EndScroll();
        if (m_root.GetChildrenCount() > 0)
            DrawTypes();
        AutoLayout.EndRow();
    }

    void DrawSampleButtons()
    {
        AutoLayout.BeginRow();
        if (Button("Take Sample"))
            Take(mSampleInfoDict);
        if (mSampleInfoDict.Count > 0 && Button("Clear Sample"))
            Drop(mSampleInfoDict);
        AutoLayout.EndRow();
    }

    void DrawCompareButtons()
    {
        AutoLayout.BeginRow();
        if (Button(mIsContrastMode ? "<color=green>Auto Compare(ON)</color>" : "<color=red>Auto Compare(OFF)</color>"))
        {
            mIsContrastMode = !mIsContrastMode;
            if (!mIsContrastMode)
                Drop(mLastSampleInfoDict);
        }
        if (Button("Compare"))
            Take(mLastSampleInfoDict);
        if (mLastSampleInfoDict.Count > 0 && mShowSampleInfoDict.Count > 0 && Button("Clear Compare"))
            Drop(mLastSampleInfoDict);
        AutoLayout.EndRow();
    }

    void DrawTypes()
    {
        Scroll.Begin(EqualShare);
        foreach (var node in m_root.GetChildren().Cast<TreeNodeForGui>())
        {
            if (!node.IsShow || node.GetSampleInfo() is not { } sample || sample.GetCount() == 0)
                continue;

            AutoLayout.BeginRow();
            AutoLayout.Label(sample.GetHeadStr().TrimEnd('\n'), mTextStyle, new Sizing { Width = HeadWidth });
            bool isPressed = FoldButton(node, FoldWidth);
            if (node.IsOpen())
                DrawItems(node, sample);
            AutoLayout.EndRow();
            if (isPressed && !node.IsOpen())
                break;

            // The list lies beyond the right edge.
            if (isPressed)
                Scroll.Position.X = HeadWidth;
        }
        AutoLayout.EndScroll();
    }

    void DrawItems(TreeNode node, SampleInfo sample)
    {
        if (!itemLists.TryGetValue(node, out var list))
            itemLists[node] = list = new LongText();

        AutoLayout.BeginColumn(mBgStyle2, new Sizing { MinWidth = 666 });
        list.Draw(sample.GetSamplesStr(), itemStyle);
        AutoLayout.EndColumn();
    }
}
