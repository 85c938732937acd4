using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.Debugging;

/// <summary>What both consoles are made of: the filtered list of a store's records, their counts and the detail boxes.</summary>
sealed class ConsoleView<TRecord> where TRecord : LogRecord
{
    const float FilterWidth = 90;

    // The width from which the filters fit beside the buttons.
    const float OneRowWidth = 620;

    // More than fits into a row; laying out the rest of a long message in every frame would be wasted.
    const int LongestRow = 400;

    readonly KindFilter[] filters =
    [
        new("Info", LogKind.Log), new("Warning", LogKind.Warning), new("Error", LogKind.Error), new("Fatal", LogKind.Exception),
    ];

    readonly List<TRecord> displays = [];
    readonly ListView listView;
    readonly GuiStyle invisible = new();
    LogLevel maxLogLevel;

    public ConsoleView()
    {
        listView = PageParts.CreateList(DrawLogItem);
        listView.OnItemClick = OnLogItemClicked;
    }

    enum LogLevel
    {
        Log = 1,
        Warning,
        Error,
        Exception,
    }

    /// <summary>The store's own list.</summary>
    public required LinkedList<TRecord> Records { get; init; }

    public required Action ClearRecords { get; init; }

    public required Func<DateTime, string> FormatTime { get; init; }

    public required Action<Color> SetButtonColor { get; init; }

    /// <summary>Is sought in the messages and their stack traces.</summary>
    public string SearchText { get; set; } = "";

    /// <summary>Whether a click on an error opens it in the full-size view at once.</summary>
    public bool ErrorJump { get; set; }

    /// <summary>The record that was clicked last.</summary>
    public TRecord? Selected { get; private set; }

    /// <summary>The record in the full-size view; none while the list shows.</summary>
    public TRecord? Opened { get; private set; }

    public static PackedColor GetLogStringColor(LogKind kind) => kind switch
    {
        LogKind.Error => Color.Red,
        LogKind.Warning => PageParts.Yellow,
        LogKind.Exception => new PackedColor(178, 51, 51),
        _ => Color.White,
    };

    /// <summary>Takes a record that the store has just appended.</summary>
    public void AddLog(TRecord record)
    {
        if (FilterLog(record))
            displays.Add(record);
        FilterOf(record.Type == LogKind.Assert ? LogKind.Exception : record.Type)?.Count += 1;

        var (level, color) = record.Type switch
        {
            LogKind.Warning => (LogLevel.Warning, PageParts.Yellow),
            LogKind.Error => (LogLevel.Error, Color.Red),
            LogKind.Exception or LogKind.Assert => (LogLevel.Exception, Color.Red),
            _ => (LogLevel.Log, Color.White),
        };
        if (level > maxLogLevel)
        {
            maxLogLevel = level;
            SetButtonColor(color);
        }
    }

    /// <summary>Whether a record holds the search text.</summary>
    public bool FilterStr(TRecord record) =>
        record.Message.Contains(SearchText, StringComparison.OrdinalIgnoreCase)
        || record.StackTrack.Contains(SearchText, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether a record is listed: its kind is switched on, and it holds the search text.</summary>
    public bool FilterLog(TRecord record) => FilterOf(record.Type) is { IsShown: true } && FilterStr(record);

    public void RefreshCount()
    {
        foreach (var filter in filters)
            filter.Count = Records.Count(record => record.Type == filter.Kind);
    }

    /// <summary>Counts and lists anew, which drops what the store has trimmed since.</summary>
    public void RefreshDisplays()
    {
        RefreshCount();
        displays.Clear();
        displays.AddRange(Records.Where(FilterLog));
        listView.SelectIndex = Selected is null ? -1 : displays.IndexOf(Selected);
    }

    public void Clear()
    {
        ClearRecords();
        (Selected, Opened, maxLogLevel) = (null, null, LogLevel.Log);
        RefreshDisplays();
        SetButtonColor(Color.White);
    }

    /// <summary>Draws Clear All, the console's own switch and the filters; returns the switch's new value.</summary>
    public bool DrawFilters(string switchText, bool switchValue, float switchWidth)
    {
        using var frame = new XGUILayout.VerticalScope(XGUI.Skin.Box);
        XGUILayout.BeginHorizontal();
        if (XGUILayout.Button("Clear All", LayoutOption.Width(90)))
            Clear();
        switchValue = XGUILayout.Toggle(switchText, switchValue, LayoutOption.Width(switchWidth));
        XGUILayout.FlexibleSpace();
        if (XGUI.WindowSize.X < OneRowWidth)
        {
            XGUILayout.EndHorizontal();
            XGUILayout.BeginHorizontal();
        }

        foreach (var filter in filters)
        {
            XGUI.BeginChangeCheck();
            var isShown = XGUILayout.Toggle($"{filter.Name} ({filter.Count})", filter.IsShown, LayoutOption.Width(FilterWidth));
            if (XGUI.EndChangeCheck())
            {
                filter.Store(isShown);
                RefreshDisplays();
            }
        }
        XGUILayout.EndHorizontal();
        return switchValue;
    }

    /// <summary>Draws the full-size view of <see cref="Opened"/>.</summary>
    public void DrawOpened(string backText, string copyText, LayoutOption height)
    {
        using (new XGUILayout.HorizontalScope())
        {
            if (XGUILayout.Button(backText, LayoutOption.Width(120)))
                Opened = null;
            XGUILayout.FlexibleSpace();
            if (XGUILayout.Button(copyText, LayoutOption.Width(120)) && Opened is not null)
                Application.Clipboard = Opened.Message + Opened.StackTrack;
        }
        using (new XGUILayout.ScrollViewlScope(XGUI.Skin.Box, height))
            DrawTexts(Opened);
    }

    public void DrawList(LayoutOverflowMode overflow, LayoutOption height)
    {
        using var box = new XGUILayout.VerticalScope(overflow, XGUI.Skin.Box, height);
        listView.Rows = displays.Count;
        listView.DrawLayout(LayoutOption.ExpandHeight());
    }

    /// <summary>Draws the box of <see cref="Selected"/>, a press on which opens that in the full-size view.</summary>
    public void DrawSelected()
    {
        using (new XGUILayout.VerticalScope(LayoutOverflowMode.Scroll, XGUI.Skin.Box, LayoutOption.Height(100)))
            DrawTexts(Selected);
        if (XGUI.Button(XGUI.LastControlRect, "", invisible))
            Opened = Selected;
    }

    static void DrawTexts(TRecord? record)
    {
        if (record is null)
            return;

        XGUI.BeginColor(GetLogStringColor(record.Type));
        XGUILayout.Label(record.Message, PageParts.TextStyle);
        XGUILayout.Label(record.StackTrack, PageParts.TextStyle);
        XGUI.EndColor();
    }

    KindFilter? FilterOf(LogKind kind) => Array.Find(filters, filter => filter.Kind == kind);

    void DrawLogItem(Rect rect, int index, bool selected, bool focused)
    {
        var record = displays[index];
        var message = record.Message.AsSpan(0, Math.Min(record.Message.Length, LongestRow));
        XGUI.BeginColor(GetLogStringColor(record.Type));
        XGUI.Label(rect, $"{FormatTime(record.Time)} {message}", PageParts.LineStyle);
        XGUI.EndColor();
    }

    void OnLogItemClicked(int index)
    {
        Selected = displays[index];
        if (ErrorJump && Selected.Type is LogKind.Error or LogKind.Exception)
            Opened = Selected;
    }

    /// <summary>The switch and the counter of one kind of message. The switch is kept from run to run.</summary>
    sealed class KindFilter(string name, LogKind kind)
    {
        public string Name { get; } = name;

        public LogKind Kind => kind;

        public bool IsShown { get; private set; } = Preferences.GetInt(KeyOf(name), 1) > 0;

        public int Count { get; set; }

        public void Store(bool isShown)
        {
            IsShown = isShown;
            Preferences.SetInt(KeyOf(Name), isShown ? 1 : 0);
        }

        static string KeyOf(string name) => $"Debugger.Console.{name}Filter";
    }
}
