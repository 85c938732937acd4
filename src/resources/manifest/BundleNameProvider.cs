using DAdev.Log;

namespace XKavorCore;

/// <summary>Finds the archive of a path from nothing but the archives' names, which are read as a tree of folders.</summary>
public class BundleNameProvider
{
    BundleNode mRootNode = new("root");
    HashSet<string> mLocalAssets = [];

    /// <param name="manifest">The names of all archives.</param>
    public BundleNameProvider(IEnumerable<string> manifest) => Init(manifest);

    public virtual void Init(IEnumerable<string> manifest) => UpdateBundleTree(manifest);

    public void UpdateBundleTree(IEnumerable<string> manifest)
    {
        mRootNode = new BundleNode("root");
        mLocalAssets = [.. manifest];
        foreach (string name in mLocalAssets)
            mRootNode.AddChildren(name.Split('/'));
    }

    /// <summary>Whether an archive has exactly this name.</summary>
    public bool Contains(string path) => mLocalAssets.Contains(path);

    /// <summary>Gives the longest run of leading parts that the tree knows, and the path's last part.</summary>
    public void GetBundleName(string path, out string bundleName, out string fileName)
    {
        string[] parts = path.Split('/');
        int known = 0;
        for (var node = mRootNode; known < parts.Length && node.FindChild(parts[known]) is { } child; node = child)
            known++;

        if (known == 0)
            Log.Error("can not find bundle path " + path);

        bundleName = string.Join('/', parts[..known]).TrimEnd('/');
        fileName = parts[^1];
    }

    /// <summary>One part of an archive's name.</summary>
    public class BundleNode(string name)
    {
        public readonly string name = name;

        Dictionary<string, BundleNode>? mChildren;

        public bool IsBottom => mChildren is null;

        /// <summary>The child of that name, which is added when missing.</summary>
        public BundleNode AddChild(string name) => FindChild(name) ?? ((mChildren ??= [])[name] = new BundleNode(name));

        /// <summary>Adds each name below the one before it.</summary>
        public void AddChildren(IEnumerable<string> names)
        {
            var node = this;
            foreach (string part in names)
                node = node.AddChild(part);
        }

        public BundleNode? FindChild(string name) => mChildren?.GetValueOrDefault(name);

        public bool HasChild(string name) => FindChild(name) is not null;
    }
}
