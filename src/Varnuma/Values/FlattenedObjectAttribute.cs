namespace Varnuma;

/// <summary>Editor presentation: draw the record's fields inline, with or without a heading. Changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class FlattenedObjectAttribute : Attribute
{
    public FlattenedObjectAttribute(bool drawLabel = true) { this.drawLabel = drawLabel; }

    /// <summary>Whether a heading with the field's name is drawn above the inlined fields.</summary>
    public bool drawLabel { get; }
}
