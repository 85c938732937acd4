using System.Reflection;
using OrvikSpace;
using Stage;

namespace KeltoSDKSpace;

/// <summary>A view of which at most one is open, built from the template that its <see cref="OrvikResPathAttr"/> names.</summary>
public abstract class KeltoView<T> : Component, KeltoViewInterface where T : KeltoView<T>
{
    static T? instance;

    /// <summary>The open view, which this opens when there is none.</summary>
    public static T GetInstance() => instance.IfAlive()
        ?? (instance = KeltoUI.GetInstance().InitTemplate<T>(typeof(T).GetCustomAttribute<OrvikResPathAttr>()!.Path, false));

    /// <summary>Closes the view at once.</summary>
    public void remove() => Node.DestroyNow();
}
