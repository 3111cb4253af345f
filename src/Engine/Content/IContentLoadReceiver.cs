namespace Engine;

/// <summary>
/// A nested record or settings asset that prepares itself once content has set its fields (resolving a curve from
/// the names chosen, say). Components use OnCreate instead.
/// </summary>
public interface IContentLoadReceiver
{
    /// <summary>Called after every field written in the file was set.</summary>
    void OnAfterLoad();
}
