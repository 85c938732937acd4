using Engine.Kavor.GUIExtensions;
using Ruvuvazevid;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.Debugging;

/// <summary>A sample of the live objects of one kind, largest first, with the likely duplicates marked.</summary>
sealed class MemoryView
{
    static readonly string[] Units = ["KB", "MB", "GB", "TB"];

    const float CellGap = 12;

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
            itemField1Rect = ReserveColumn(nameWidth);
            itemField2Rect = ReserveColumn(LayoutOption.Width(240));
            itemField3Rect = ReserveColumn(LayoutOption.Width(sizeWidth));
            var row = itemField1Rect with { Width = itemField3Rect.XMax - itemField1Rect.X };
            DrawRow(row, $"{kind.Name} Name", "Type", "Size", text => $"<b>{text}</b>");
        }
        listView.Rows = displaySamles.Count;
        listView.DrawLayout(LayoutOption.ExpandHeight());
    }

    static Rect ReserveColumn(LayoutOption width) =>
        XGUILayout.GetRect(PageParts.CellStyle, width, LayoutOption.Height(XGUI.SingleLineHeight));

    string Describe(List<SampleItem> items) => $"{items.Count} {kind.Name}s ({GetSizeString(items.Sum(item => item.Size))})";

    void DrawItem(Rect rect, int index, bool selected, bool focused)
    {
        var item = displaySamles[index];
        DrawRow(rect, item.Name, item.Type, GetSizeString(item.Size), Mark);

        string Mark(string text) => item.Highlight ? $"<color=yellow>{text}</color>" : text;
    }

    /// <summary>A narrow window leaves the name column little room, so the type keeps right and the name runs on to it.</summary>
    void DrawRow(Rect row, string name, string type, string size, Func<string, string> mark)
    {
        var typeWidth = Math.Min(PageParts.CellStyle.SizeOf(new GuiContent(mark(type))).X + CellGap, itemField2Rect.Width);
        var typeLeft = itemField2Rect.XMax - typeWidth;
        DrawCell(itemField1Rect.X, typeLeft - CellGap, name);
        DrawCell(typeLeft, itemField2Rect.XMax, type);
        DrawCell(itemField3Rect.X, Math.Min(itemField3Rect.XMax, row.XMax), size);

        void DrawCell(float left, float right, string text) =>
            XGUI.Label(row with { X = left, Width = right - left }, mark(text), PageParts.CellStyle);
    }

    /// <param name="Highlight">It equals the item before it.</param>
    readonly record struct SampleItem(string Name, string Type, long Size, bool Highlight = false);
}
