namespace Engine;

/// <summary>
/// How a camera's picture reaches the window: drawn at <see cref="targetSize"/> pixels, then shown in
/// <see cref="viewport"/> (window pixels, top-left origin) at <see cref="scale"/> window pixels per target pixel.
/// </summary>
public readonly record struct ViewLayout(Vector2Int targetSize, Rect viewport, float scale, bool pixelPerfect)
{
    /// <summary>True when every target pixel is a whole block of window pixels.</summary>
    public bool integerScale => scale >= 1f && scale == MathF.Floor(scale);
}
