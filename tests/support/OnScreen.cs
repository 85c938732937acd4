using System.Numerics;
using Stage;
using Stage.Gui;
using Stage.UI;

namespace Kavor.TestSupport;

/// <summary>What the last frame shows, on any host. A target is a caption, or the name or path of an active node.</summary>
public static class OnScreen
{
    /// <summary>Every text that the canvases and the immediate-mode GUI are showing.</summary>
    public static IEnumerable<string> Texts =>
        VisibleTexts().Select(text => text.Text).Concat(GuiFrame.Texts.Select(shown => shown.Text).Where(text => text != ""));

    /// <summary>Whether a text on screen contains this one.</summary>
    public static bool Shows(string text) => Texts.Any(shown => shown.Contains(text, StringComparison.Ordinal));

    /// <summary>A screen point at which the pointer reaches the target; null when it is missing, off screen or covered.</summary>
    public static Vector2? PointOf(string target)
    {
        if (GuiFrame.Texts.LastOrDefault(shown => shown.Text == target) is { Text: not null } control)
            return control.Area.Center;

        // A title may read the same as the button under it: what can be clicked goes first.
        foreach (var node in NodesOf(target).OrderBy(node => node.GetInParents<Control>() is null))
        {
            var owner = node.GetInParents<Control>()?.Node ?? UiEventKind.Click.FindHandler(node) ?? node;
            foreach (var point in PointsOn(node))
            {
                if (EventRouter.HitAt(point).Node is { } hit && Reaches(hit, node, owner))
                    return point;
            }
        }

        return null;
    }

    public static string WhyNotReached(string target) => NodesOf(target) is [var first, ..]
        ? $"'{target}' is out of reach; its centre hits '{EventRouter.HitAt(CenterOf(first)).Node?.Path}'."
        : $"Nothing reads or is named '{target}'. The screen shows: {string.Join(" | ", Texts)}";

    static List<SceneNode> NodesOf(string target)
    {
        List<SceneNode> nodes = [.. VisibleTexts().Where(text => text.Text == target).Select(text => text.Node)];
        if (Scenes.Find(target) is { } named)
            nodes.Add(named);
        return nodes;
    }

    // A caption that lets the pointer through is reached by way of its control, or of whatever it lies on.
    static bool Reaches(SceneNode hit, SceneNode node, SceneNode owner) =>
        (hit.IsInside(owner) && hit.GetInParents<Control>() == node.GetInParents<Control>())
        || (owner == node && node.IsInside(hit));

    static Vector2 CenterOf(SceneNode node) => node.Get<UiRect>()?.ScreenBounds.Center ?? node.Transform.Position.AsVector2();

    // The centre first; then, for a target that is partly clipped or has other controls on it, a grid over the rest.
    static IEnumerable<Vector2> PointsOn(SceneNode node)
    {
        var bounds = node.Get<UiRect>()?.ScreenBounds ?? new Rect(CenterOf(node), Vector2.Zero);
        float[] shares = [0.5f, 0.25f, 0.75f, 0.05f, 0.95f];
        return shares.SelectMany(y => shares.Select(x => bounds.Min + bounds.Size * new Vector2(x, y)))
            .Where(new Rect(Vector2.Zero, Screen.Size).Contains);
    }

    static IEnumerable<TextGraphic> VisibleTexts() => Scenes.Roots
        .SelectMany(root => root.GetAllInChildren<TextGraphic>())
        .Where(text => text is { IsRunning: true, Text.Length: > 0, Canvas.IsRunning: true, Tint.A: > 0 })
        .Where(text => text.Node.GetAllInParents<UiGroup>().All(group => !group.IsRunning || group.Alpha > 0));
}
