using System.Numerics;
using Stage;
using Stage.Widgets;

namespace XKavorCore;

/// <summary>The root of the older widgets. It sizes itself once: to the design size, or taller on a taller screen.</summary>
public class RootWidget : Widget
{
    const int DesignWidth = 640, DesignHeight = 1390;

    protected override void OnCreate()
    {
        base.OnCreate();
        float aspect = Adaptation.AspectOf(Screen.Size);
        Transform.LocalPosition = Vector3.Zero;
        Pivot = WidgetPivot.Center;
        Width = DesignWidth;
        Height = aspect < (float)DesignWidth / DesignHeight ? (int)MathF.Ceiling(DesignWidth / aspect) : DesignHeight;
    }
}
