namespace RemotePackage;

/// <summary>A package whose file is the resource archive itself.</summary>
public class SingleABPackageInfo : PackageInfo
{
    public override int AbCount => 1;

    public override bool Packed => false;

    public override string GetAbPathByIndex(int index) => Path;
}
