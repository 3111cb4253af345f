namespace Engine;

public sealed partial class AssetDatabase
{
    internal SceneAsset LoadScene(string name) => throw new NotImplementedException("scene loading lands with the content format");
}

/// <summary>A parsed, checked scene ready to build.</summary>
public sealed class SceneAsset
{
    internal void Build(World world) => throw new NotImplementedException();
}
