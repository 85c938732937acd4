using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>A rectangular clip with soft edges: everything on and under its node is drawn with its clip materials.</summary>
/// <remarks>It holds no reference on the shaders' archive, which the launch keeps loaded.</remarks>
public class DAdevMaskRange : RectMask
{
    /// <summary>Over how many units the content fades at the sides. Call <see cref="RefreshMat"/> after a change.</summary>
    public float mSoftX;

    /// <summary>The same for the top and bottom.</summary>
    public float mSoftY;

    readonly ClipMaterial mClipImageMat = new("dadev/shader/ui/UI-DAdev-DefaultClip", "UI/DAdev/DefaultClip");
    readonly ClipMaterial mClipTextMat = new("dadev/shader/ui/UI-DAdev-OutLineTextClip", "UI/DAdev/OutLineTextClip");

    /// <summary>Asks for the materials that are missing, and applies those that are there.</summary>
    public void RefreshMat()
    {
        mClipImageMat.Request();
        mClipTextMat.Request();
        UpdateMaterial();
        UpdateOffset();
    }

    /// <summary>Hands the materials to the active graphics. Call it after adding some.</summary>
    public void UpdateMaterial()
    {
        foreach (var graphic in Node.GetAllInChildren<Graphic>())
            graphic.Material = (graphic is Label ? mClipTextMat : mClipImageMat).Material;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RefreshMat();
    }

    void UpdateOffset()
    {
        (mSoftX, mSoftY) = (Math.Max(mSoftX, 0), Math.Max(mSoftY, 0));
        var softClip = new Vector4(Divisor(mSoftX), Divisor(mSoftY), 0, 0);
        mClipImageMat.Material?.SetVector(Shader.SoftClip, softClip);
        mClipTextMat.Material?.SetVector(Shader.SoftClip, softClip);

        // The shaders divide by the widths.
        static float Divisor(float width) => width < 1e-6f ? 1 : width;
    }

    /// <summary>A material of the mask's own, made from a shader that may arrive late or never.</summary>
    sealed class ClipMaterial(string shaderPath, string shaderName)
    {
        public Material? Material { get; private set; }

        public void Request()
        {
            if (Material is null)
            {
                if (Application.IsPlaying && ResourceManager.IS_BUNDLE)
                    ResourceManager.Instance.LoadObject(shaderPath, (asset, _) => MakeFrom(asset as Shader), false);
                else
                    MakeFrom(Shader.Find(shaderName));
            }

            Material?.Name = "Default_UI";
        }

        void MakeFrom(Shader? shader) => Material ??= shader is null ? null : new Material(shader);
    }
}
