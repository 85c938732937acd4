using System.Numerics;
using Stage;
using Stage.UI;

namespace OrvikSpace;

/// <summary>What the SDK's panels share: being built from a template, and finding their elements in it.</summary>
static class PanelParts
{
    /// <summary>A new copy of a built-in template; throws when the build lacks it.</summary>
    public static SceneNode Instantiate(string path, SceneNode? parent = null) =>
        BuiltinResources.Load<ObjectTemplate>(path)?.Instantiate(parent)
        ?? throw new InvalidOperationException($"The built-in resources have no template '{path}'.");

    /// <summary>Centres a new panel in its canvas, and gives its texts the game's font when there is one.</summary>
    public static void Settle(SceneNode node, Font? font)
    {
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.LocalScale = Vector3.One;
        if (!font.IsAlive)
            return;

        foreach (var label in node.GetAllInChildren<Label>(includeInactive: true))
            label.Font = font;
    }

    extension(Component panel)
    {
        /// <summary>The node at a path under the panel; throws when the template lacks it.</summary>
        public SceneNode Child(string path) =>
            panel.Node.FindChild(path) ?? throw new InvalidOperationException($"The template of '{panel.Name}' has no '{path}'.");

        /// <summary>The component at a path under the panel; throws when the template lacks it.</summary>
        public T Element<T>(string path) where T : Component => panel.Child(path).Get<T>()
            ?? throw new InvalidOperationException($"The template of '{panel.Name}' has no {typeof(T).Name} at '{path}'.");

        /// <summary>Has the button at this path run the action.</summary>
        public Button OnClick(string path, Action action)
        {
            var button = panel.Element<Button>(path);
            button.Clicked.Add(action);
            return button;
        }

        /// <summary>The first text under it: a button's caption, or an input field's hint.</summary>
        public Label FirstLabel => panel.Node.GetInChildren<Label>(includeInactive: true)!;

        /// <summary>Draws the panel over those that were built after it.</summary>
        public void BringToFront() => panel.Node.SiblingIndex = panel.Node.Parent!.Children.Count - 1;

        /// <summary>One frame of a spinner's clockwise turn.</summary>
        public void Spin()
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, float.DegreesToRadians(-200) * Clock.Delta);
            panel.Transform.LocalRotation = Quaternion.Normalize(panel.Transform.LocalRotation * turn);
        }
    }
}
