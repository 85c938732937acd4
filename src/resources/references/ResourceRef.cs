using Stage;

namespace XKavorCore;

/// <summary>Holds one count on an archive for as long as its scene object lives.</summary>
public class ResourceRef : Component
{
    // Stored, so that a copy of the object has them for CheckClone to find.
    [Stored] string? mAbPath;
    [Stored] string? mAssetName;
    [Stored] IAwakeRef? ar;
    [Stored] int instanceID;

    /// <summary>Moves the count to another archive; an empty path just gives it back.</summary>
    public void ReplaceResource(string? newAbPath, string? newAssetName)
    {
        if (newAbPath != mAbPath)
        {
            if (!string.IsNullOrEmpty(mAbPath))
                ResourceManager.Instance.ReduceRefCount(mAbPath, mAssetName);
            if (!string.IsNullOrEmpty(newAbPath))
                ResourceManager.Instance.AddRefCount(newAbPath, newAssetName);
        }
        else if (newAssetName != mAssetName && ResourceManager.SHOW_LOG)
        {
            ResourceManager.Info($"[{newAbPath}]({mAssetName}) change to ({newAssetName})");
        }

        (mAbPath, mAssetName) = (newAbPath, newAssetName);
    }

    /// <summary>Takes a count of its own when the object is a copy. Whoever copies such an object must call this.</summary>
    public void CheckClone()
    {
        bool isCopy = instanceID != 0 && instanceID != Node.ObjectId;
        instanceID = Node.ObjectId;
        if (!isCopy)
            return;

        if (!string.IsNullOrEmpty(mAbPath))
            ResourceManager.Instance.AddRefCount(mAbPath, mAssetName);

        ar?.AddSleepy(this);
    }

    /// <summary>Leaves the count with <paramref name="ar"/> until the object is first active.</summary>
    public void FallSleep(IAwakeRef ar)
    {
        this.ar = ar;
        ar.AddSleepy(this);
    }

    /// <summary>Gives the count back, once. It is what the destruction does, and what a keeper does for a sleeper.</summary>
    public virtual void GiveBack()
    {
        ReplaceResource(null, null);
        ar = null;
    }

    protected override void OnCreate()
    {
        if (ar is null || string.IsNullOrEmpty(mAbPath))
            return;

        ar.RemoveSleepy(this);
        ar = null;
    }

    protected override void OnDestroy() => GiveBack();
}

/// <summary>The count on the archive of an object's template. One object can carry a reference of each kind.</summary>
public class ObjectRef : ResourceRef;

/// <summary>The count on the archive of an object's texture.</summary>
public class TextureRef : ResourceRef;

/// <summary>The count on the archive of an object's material.</summary>
public class MaterialRef : ResourceRef;

/// <summary>The count on the archive of an object's sprite.</summary>
public class SpriteRef : ResourceRef;
