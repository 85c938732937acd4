using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>A graphic that only catches the pointer, and costs no drawing.</summary>
public class Empty4Raycast : Graphic
{
    protected override void BuildMesh(MeshBuilder builder) => builder.Clear();
}
