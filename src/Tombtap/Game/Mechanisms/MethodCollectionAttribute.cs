namespace Game;

/// <summary>Marks a public parameterless operation of a component class as switchable, under a display name.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class MethodCollectionAttribute : Attribute
{
    /// <summary>The name level content uses for the operation.</summary>
    public string displayName { get; }

    public MethodCollectionAttribute(string displayName) => this.displayName = displayName;
}
