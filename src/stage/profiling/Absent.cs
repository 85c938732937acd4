// What a phone or a larger engine has and Stage lacks. The debugging tools list these all the same:
// a kind of object as an empty list, a fact as the answer that holds here.
namespace Stage.Absent;

public abstract class AnimationClip : Asset;

public abstract class CubeMap : Asset;

public abstract class CubeMapArray : Asset;

public abstract class LightingSetup : Asset;

public abstract class Mesh : Asset;

public abstract class RenderTarget : Asset;

public abstract class ShaderVariantSet : Asset;

public abstract class TextureArray : Asset;

public abstract class AnimationPlayer : Component;

public abstract class LensFlares : Component;

public abstract class Light : Component;

public abstract class MeshDrawer : Component;

public abstract class MeshHolder : Component;

public abstract class ParticleEmitter : Component;

public abstract class Sky : Component;

/// <summary>The hardware of a phone.</summary>
public static class Sensors
{
    public static bool HasLocation => false;

    public static bool HasAccelerometer => false;

    public static bool HasGyroscope => false;

    public static bool HasVibration => false;
}

/// <summary>Stage neither hides nor holds the mouse cursor.</summary>
public static class Cursor
{
    public static bool IsVisible => true;

    public static bool IsLocked => false;
}

/// <summary>A window does not turn by itself.</summary>
public static class AutoRotation
{
    public static bool ToLandscapeLeft => false;

    public static bool ToLandscapeRight => false;

    public static bool ToPortrait => false;

    public static bool ToPortraitUpsideDown => false;
}

/// <summary>The counters are read live and written nowhere.</summary>
public static class ProfileLog
{
    public static string? File => null;
}
