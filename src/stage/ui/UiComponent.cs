namespace Stage.UI;

/// <summary>The base of the retained UI's components. Adding one gives the node a <see cref="UI.UiRect"/>.</summary>
public abstract class UiComponent : Component
{
    public UiRect UiRect => (UiRect)Transform;

    internal override void Prepare() => Node.Add<UiRect>();

    /// <summary>The component on the first descendant of that name that has one, active or not.</summary>
    protected T? FindPart<T>(string name) where T : Component => FindPart<T>(Node, name);

    private protected static T? FindPart<T>(SceneNode under, string name) where T : Component
    {
        for (int i = 0; i < under.Children.Count; i++)
        {
            var child = under.Children[i];
            if (((child.Name == name ? child.Get<T>() : null) ?? FindPart<T>(child, name)) is { } part)
                return part;
        }

        return null;
    }
}
