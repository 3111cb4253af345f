namespace Varnuma;

/// <summary>Editor presentation: the field holds a value asset, picked from the assets of its type. Changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class CustomAssetAttribute : Attribute
{
}
