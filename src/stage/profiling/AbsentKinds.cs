// Kinds of object that a larger engine has and Stage lacks. The debugging tools show each as an empty list.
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
