using Stage;
using Stage.UI;

namespace OrvikSpace;

/// <summary>
/// A panel or service of which there is one. <see cref="OrvikResPathAttr"/> and <see cref="OrvikResTypeAttr"/> on the class say
/// where its scene object comes from.
/// </summary>
public abstract class OrvikSingleUI<T> : Component where T : OrvikSingleUI<T>
{
    // A game gives the panels its own look by shipping sprites at these paths.
    private protected const string CustomBackground = "Images/CustomStyle/Orvik_bg";
    private protected const string CustomLeftButton = "Images/CustomStyle/Orvik_left";
    private protected const string CustomRightButton = "Images/CustomStyle/Orvik_right";

    static T? m_instance;

    /// <summary>Built on first use, and again after it was destroyed.</summary>
    public static T Instance => m_instance.IfAlive() ?? (m_instance = OrvikUI.GetInstance().Init<T>());

    /// <summary>The component when it is built, without building it.</summary>
    internal static T? Existing => m_instance.IfAlive();

    /// <summary>Does nothing by default; a call through <see cref="Instance"/> builds the component ahead of its use.</summary>
    public virtual void Startup()
    {
    }

    /// <summary>Destroys the scene object at once; the next <see cref="Instance"/> builds a new one.</summary>
    public void DestroySelf()
    {
        if (m_instance == this)
            m_instance = null;
        Node.DestroyNow();
    }

    /// <summary>Shows the built-in sprite at this path, if there is one.</summary>
    public void ChangeImageAtPath(SpriteImage? image, string path)
    {
        if (image.IsAlive && BuiltinResources.Load<Sprite>(path) is { } sprite)
            image.Sprite = sprite;
    }

    protected override void OnCreate()
    {
        if (m_instance.IsAlive)
        {
            Node.DestroyNow();
            return;
        }

        m_instance = (T)this;
        Node.KeepAcrossLoads();
        InitData();
    }

    /// <summary>Runs once, when the component has become the instance.</summary>
    protected virtual void InitData()
    {
    }
}
