/*
 * Shows the toolkit's fields, a long list and foldouts in one window that can be turned by 90
 * degrees. OnGui draws everything anew on each pass, handing the component's fields to the
 * controls and storing what they return, so those fields are the window's only memory. OnFrame
 * prints the texts on screen whenever they change, and the list's handlers print selections and
 * double clicks, so the console output tells what happened.
 */
using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions.Tests;

/// <summary>A tool window with every kind of view, scaled up. It prints what it shows and what is done to it.</summary>
sealed class Workbench : Component
{
    const float Zoom = 1.5f;

    readonly ListView list = new() { Rows = 100_000 };
    int tab, count = 12, segment;
    Vector3 position = new(1, 2.5f, -3);
    Rect bounds = new(0, 0, 640, 480);
    string name = "启动器", notes = "Two lines\nof notes";
    bool isTurned, isVisible = true, throwsOnce;
    string lastShown = "";

    protected override void OnCreate()
    {
        list.OnDrawItem = (rect, index, _, _) => XGUI.Label(rect, $"Row {index}");
        // The right 70 percent of a row takes the event, which leaves the left part for scrolling
        // the list by a drag.
        list.OnItemCustomEvent = (row, _) => GuiEvent.Current.Position.X > row.X + 0.3f * row.Width;
        list.OnSelectChanged = index => Console.WriteLine($"Selected {index}");
        list.OnItemDoubleClick = index => Console.WriteLine($"Opened {index}");
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.Escape))
            Application.Quit();

        // Line breaks become spaces and each text is joined to its area by tabs, so one state of
        // the screen stays on one line.
        string shown = string.Join('|', GuiFrame.Texts.Select(text => string.Join('\t', text.Text.ReplaceLineEndings(" "),
            (int)text.Area.X, (int)text.Area.Y, (int)text.Area.Width, (int)text.Area.Height)));
        if (shown != lastShown)
            Console.WriteLine($"Shown {lastShown = shown}");
    }

    protected override void OnGui()
    {
        // Width and height swap when turned, and dividing by Zoom makes up for the scaling below:
        // a screen of 1200 by 900 gives a layout of 800 by 600, or 600 by 800 turned.
        var size = (isTurned ? new Vector2(Screen.Height, Screen.Width) : Screen.Size) / Zoom;
        XGUI.InitWindow(size);
        XGUI.InitGameSkinStyles();
        GuiPass.Rotate(isTurned ? 90 : 0, Screen.Size / 2);
        GuiPass.Scale(new Vector2(Zoom), Screen.Size / 2);

        // Centred, because the rotation and the scaling both turn about the screen's centre. In
        // the example the corner (200, 150) is scaled to (0, 0), so the window fills the screen.
        XGUILayout.BeginLayout(new Rect((Screen.Size - size) / 2, size), LayoutOverflowMode.Scroll);
        using (new XGUILayout.HorizontalScope())
        {
            tab = XGUILayout.Toolbar(tab, ["Fields", "List", "Folds"], LayoutOption.Height(30));
            isTurned ^= XGUILayout.Button("Turn", LayoutOption.Width(60), LayoutOption.Height(30));
        }

        if (tab == 0)
            DrawFields();
        else if (tab == 1)
            list.DrawLayout(new RectOffset(3, 3, 2, 2), LayoutOption.ExpandHeight());
        else
            DrawFolds();
        XGUILayout.EndLayout();
    }

    void DrawFields()
    {
        XGUI.LabelWidth = 80;
        using (new XGUILayout.VerticalScope(XGUI.Skin.Box))
        {
            count = XGUILayout.IntField("Count", count);
            position = XGUILayout.Vector3Field("Position", position);
            bounds = XGUILayout.RectField("Bounds", bounds);
            name = XGUILayout.TextField("Name", name);
            isVisible = XGUILayout.ToggleField("Visible", isVisible);
            notes = XGUILayout.TextArea(notes);
            XGUILayout.LabelField("Values", $"{count} and {position.Y}");
        }
        using (new XGUILayout.HorizontalScope())
        {
            foreach (var (index, side) in ((string[])["left", "mid", "right"]).Index())
                segment = XGUILayout.Toggle(side, segment == index, XGUI.Skin.Find($"Button{side}")) ? index : segment;
        }
        XGUILayout.Label("A label <b>wraps</b> to its group, in <color=#ffc857>colour</color>. 中文也一样会自动换行。");
        using (new XGUI.DisabledScope(true))
            XGUILayout.Toggle("Disabled", false);
    }

    void DrawFolds()
    {
        if (FoldoutGroup.DrawHeader("Details"))
        {
            FoldoutGroup.BeginContents();
            throwsOnce |= XGUILayout.Button("Throw");
            // The click arrives in another pass than painting, so the flag carries it over to the
            // paint pass. It is cleared before the throw, or each later paint would throw again.
            if (throwsOnce && GuiEvent.Current.Kind == GuiEventKind.Paint)
            {
                throwsOnce = false;
                throw new InvalidDataException("Thrown on purpose");
            }
            FoldoutGroup.DrawHeader("More", expand: false, minimalistic: true);
            FoldoutGroup.EndContents();
        }
    }
}
