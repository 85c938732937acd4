using Engine.Kavor.GUIExtensions;
using Ruvuvazevid;
using Stage;

namespace Engine.Kavor.Debugging;

/// <summary>A sample of the live objects of one kind, largest first, with the likely duplicates marked.</summary>
sealed class MemoryView
{
    static readonly string[] Units = ["KB", "MB", "GB", "TB"];

    readonly Type kind;
    readonly ListView listView;
    List<SampleItem> samples = [];
    List<SampleItem> displaySamles = [];
    string? summary;
    Rect itemField1Rect, itemField2Rect, itemField3Rect;

    public MemoryView(Type kind)
    {
        this.kind = kind;
        listView = PageParts.CreateList(DrawItem);
    }

    /// <summary>Is sought in the names at the next <see cref="RefreshDisplay"/>.</summary>
    public string SearchText { get; set; } = "";

    public static string GetSizeString(long size)
    {
        if (size < 1024)
            return $"{size} Bytes";

        var unit = Math.Min((int)long.Log2(size) / 10, Units.Length);
        return $"{size / (float)(1L << (10 * unit)):F2} {Units[unit - 1]}";
    }

    public void TakeSample()
    {
        var sampleTime = DateTime.Now;
        samples =
        [
            .. Census.Of(kind)
                .Select(found => new SampleItem(found.Name ?? "", found.GetType().Name, found.ByteSize))
                .OrderByDescending(item => item.Size)
                .ThenBy(item => item.Type, StringComparer.CurrentCulture)
                .ThenBy(item => item.Name, StringComparer.CurrentCulture),
        ];
        for (var i = 1; i < samples.Count; i++)
            samples[i] = samples[i] with { Highlight = samples[i] == samples[i - 1] with { Highlight = false } };

        var duplicates = samples.FindAll(item => item.Highlight);
        var remark = duplicates.Count > 0 ? $", while {Describe(duplicates)} might be duplicated" : "";
        summary = $"{Describe(samples)} obtained at {DebuggerUtils.FormatDateTime(sampleTime, isShortTime: false)}{remark}.";
        RefreshDisplay();
    }

    public void RefreshDisplay() =>
        displaySamles = samples.FindAll(item => item.Name.Contains(SearchText, StringComparison.OrdinalIgnoreCase));

    public void Draw(LayoutOverflowMode overflow, LayoutOption height, LayoutOption nameWidth, float sizeWidth)
    {
        PageParts.Heading($"{kind.Name} Runtime Memory Information");
        using var box = new XGUILayout.VerticalScope(overflow, XGUI.Skin.Box, height);
        if (XGUILayout.Button($"Take Sample for {kind.Name}", LayoutOption.Height(30)))
            TakeSample();

        XGUILayout.Label($"<b>{summary ?? $"Please take sample for {kind.Name} first."}</b>");
        if (summary is null)
            return;

        if (samples.Count > 0)
        {
            using var header = new XGUILayout.HorizontalScope();
            itemField1Rect = DrawHeader($"{kind.Name} Name", nameWidth);
            itemField2Rect = DrawHeader("Type", LayoutOption.Width(240));
            itemField3Rect = DrawHeader("Size", LayoutOption.Width(sizeWidth));
        }
        listView.Rows = displaySamles.Count;
        listView.DrawLayout(LayoutOption.ExpandHeight());
    }

    static Rect DrawHeader(string text, LayoutOption width)
    {
        XGUILayout.Box($"<b>{text}</b>", PageParts.CellStyle, width);
        return XGUI.LastControlRect;
    }

    string Describe(List<SampleItem> items) => $"{items.Count} {kind.Name}s ({GetSizeString(items.Sum(item => item.Size))})";

    void DrawItem(Rect rect, int index, bool selected, bool focused)
    {
        var item = displaySamles[index];
        DrawCell(itemField1Rect, item.Name);
        DrawCell(itemField2Rect, item.Type);
        DrawCell(itemField3Rect, GetSizeString(item.Size));

        void DrawCell(Rect column, string text) => XGUI.Label(
            column with { Y = rect.Y, Height = rect.Height },
            item.Highlight ? $"<color=yellow>{text}</color>" : text,
            PageParts.CellStyle);
    }

    /// <param name="Highlight">It equals the item before it.</param>
    readonly record struct SampleItem(string Name, string Type, long Size, bool Highlight = false);
}
