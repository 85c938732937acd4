/*
 * Draws the records of TestLogManager as a scrolling table, with a title row above one row for
 * each record. Columns drives it: every entry holds a title, a width and a function that turns a
 * record into text, and DrawRow walks the entries for titles and cells alike. The base class calls
 * MakeStyles before the first DrawPanel, so the styles are ready by then. Records are fetched anew
 * in each GUI pass.
 */
using Stage;
using Stage.Gui;

/// <summary>The overlay that shows what each opening of a window cost, live from <see cref="TestLogManager"/>.</summary>
public class DrawCallLogDebuger() : TouchOverlayPanel(place: 2)
{
    /// <summary>
    /// The order here is the order on the screen. Title, width and cell text sit together, so a
    /// column is added or moved in this table alone.
    /// </summary>
    static readonly Column[] Columns =
    [
        new("Function", 330, record => record.name),
        new("Execution time", 106, record => $"{record.openConsumeTime}ms"),
        new("Is first execution", 106, record => $"{record.isFirstOpen}"),
        new("Start Time", 133, record => $"{record.openTime}ms"),
        new("Drawcall during execution", 160, record => $"{record.drawcall1}"),
        new("Drawcall after 1.5s", 106, record => $"{record.drawcall2}"),
        new("Loading time", 106, record => $"{record.loadABTime}ms"),
        new("AB during execution", 133, record => $"{record.abCount1}"),
        new("AB after 1.5s", 106, record => $"{record.abCount2}"),
        new("Shutdown time", 200, record => $"{record.closeConsumeTime}ms"),
    ];

    GuiStyle mBgStyle2 = GuiStyle.None, mTextStyle = GuiStyle.None, titleStyle = GuiStyle.None;

    private protected override string Caption => mIsShow ? "<<DrawLog" : ">>DrawLog";

    /// <summary>A column's width at the design size; the last one's for an index that has no column.</summary>
    public float SetWidth(int index) => (Columns.ElementAtOrDefault(index) ?? Columns[^1]).Width;

    public void ShowTitleNode()
    {
        AutoLayout.BeginColumn(mBgStyle);
        DrawRow(mBgStyle, titleStyle, height: 70, column => column.Title);
        AutoLayout.EndColumn();
    }

    /// <param name="clo">The row's number, from 1; odd and even rows differ in colour.</param>
    public void ShowNode(TestLogData datas, int clo) =>
        DrawRow(int.IsOddInteger(clo) ? mBgStyle2 : mBgStyle, mTextStyle, height: 60, column => column.Cell(datas));

    private protected override void MakeStyles(GuiSkin source)
    {
        mBgStyle2 = source.TextArea.Copy();
        mTextStyle = ScaledCopy(source.Label);
        (mTextStyle.Rich, mTextStyle.Anchor) = (true, TextAnchor.MiddleLeft);

        // In the cells' type, "execution" is wider than its column.
        titleStyle = mTextStyle.Copy();
        // 20 against the 24 that ScaledCopy gives the cells: at a scale of 1.5, 30 against 36.
        titleStyle.FontSize = (int)(mScale * 20);
    }

    private protected override void DrawPanel()
    {
        var records = TestLogManager.Instance.GetDebugerList();
        // Leaves before any group is opened, so the Begin and End calls stay paired.
        if (records.Count == 0)
            return;

        Scroll.Begin(alwaysVertical: true);
        AutoLayout.BeginColumn(mBgStyle);
        ShowTitleNode();
        foreach (var (index, record) in records.Values.Index())
        {
            AutoLayout.BeginColumn(mBgStyle);
            // The index counts from 0 and ShowNode from 1, so the first record is row 1, which is
            // odd and gets mBgStyle2.
            ShowNode(record, index + 1);
            AutoLayout.EndColumn();
        }
        AutoLayout.EndColumn();
        AutoLayout.EndScroll();
    }

    /// <summary>
    /// Takes design units and turns them into pixels: at a scale of 1.5 the first column's 330
    /// becomes 495.
    /// </summary>
    void DrawRow(GuiStyle background, GuiStyle style, float height, Func<Column, string> textOf)
    {
        AutoLayout.BeginRow(background);
        AutoLayout.Space(10);
        for (int i = 0; i < Columns.Length; i++)
            AutoLayout.Label(textOf(Columns[i]), style, new Sizing { Width = SetWidth(i) * mScale, Height = height * mScale });
        AutoLayout.EndRow();
    }

    sealed record Column(string Title, float Width, Func<TestLogData, string> Cell);
}
