namespace Varnuma;

/// <summary>Editor presentation: an entry in the create-asset menu and the default file name of a new asset. Changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AssetMenuAttribute : Attribute
{
    public AssetMenuAttribute(string menuName, string fileName)
    {
        this.menuName = menuName;
        this.fileName = fileName;
    }

    /// <summary>Path of the entry in the menu, folders separated by '/'.</summary>
    public string menuName { get; }

    /// <summary>Default file name of a new asset, without extension.</summary>
    public string fileName { get; }
}
