/*
 * Prints the non-public instance fields that EventRouter itself declares, one to a line, with
 * values read by reflection anew at each draw. OnDraw looks for a router in the scenes when the
 * one it holds no longer serves, and Dump writes the text through one builder reused from draw to
 * draw.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.UI;

namespace Engine.Kavor.DebugGUIRun;

public partial class Information
{
    /// <summary>A live dump of the UI event system's fields.</summary>
    public class EventSystemDebug : DebuggerPanel
    {
        /// <summary>
        /// DeclaredOnly leaves out inherited fields. The list is fetched once, as a type's fields
        /// do not change at run time.
        /// </summary>
        static readonly FieldInfo[] eventSystemFields =
            typeof(EventRouter).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

        readonly StringBuilder eventSystemLog = new(1000);
        EventRouter? eventSystem;

        public override string Name => "EventSystem";

        public override int Priority => 1;

        public override string ParentPath => "Information";

        /// <summary>Lifts the gesture toggle's mask, so that the game's UI can be touched while its events are watched.</summary>
        public override void OnEnter() => Scenes.Find("GestureCmd(Clone)/GestureDoor/Debugger/Mask")?.Active = false;

        public override void OnDraw()
        {
            base.OnDraw();
            eventSystem = eventSystem.IfAlive() ?? Scenes.First<EventRouter>();

            using var view = new XGUILayout.ScrollViewlScope(LayoutOption.Height(PageParts.PageHeight));
            XGUI.BeginColor(PageParts.Yellow);
            XGUILayout.Label(Dump(), LayoutOption.ExpandHeight(), LayoutOption.ExpandWidth());
            XGUI.EndColor();
        }

        /// <summary>
        /// A string is itself enumerable, so without the second test its characters would be
        /// printed one to a line. A list of 1 and 2 gives two indented lines, and null gives an
        /// empty value.
        /// </summary>
        static string? Describe(object? value) => value is IEnumerable items and not string
            ? string.Concat(items.Cast<object?>().Select(item => $"\n    {item}"))
            : value?.ToString();

        string Dump()
        {
            if (eventSystem is null)
                return "The scene has no event system.";

            eventSystemLog.Clear();
            foreach (var field in eventSystemFields)
                eventSystemLog.Append($"{field.Name}: {Describe(field.GetValue(eventSystem))}\n");
            return eventSystemLog.ToString();
        }
    }
}
