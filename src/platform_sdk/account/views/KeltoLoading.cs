using OrvikSpace;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>The account views' spinner, which exists only while it shows.</summary>
[OrvikResPathAttr("KeltoSDK/Templates/KeltoLoading")]
public sealed class KeltoLoading : KeltoView<KeltoLoading>
{
    Graphic image = null!;

    public void show() => Node.Active = true;

    public void hide() => remove();

    protected override void OnCreate() => image = this.Element<Graphic>("Image");

    protected override void OnFrame() => image.Spin();
}
