using System.Numerics;

namespace Engine;

/// <summary>How world units map to target pixels for one frame: the camera's centre, scale and the visible box.</summary>
public readonly struct RenderView
{
    public RenderView(Vector2 center, float pixelsPerUnit, Vector2Int targetSize, TextureAtlas atlas)
    {
        this.center = center;
        this.pixelsPerUnit = pixelsPerUnit;
        this.targetSize = targetSize;
        this.atlas = atlas;
        var half = new Vector2(targetSize.x, targetSize.y) * (0.5f / pixelsPerUnit);
        visible = Rect.MinMax(center.X - half.X, center.Y - half.Y, center.X + half.X, center.Y + half.Y);
    }

    public Vector2 center { get; }

    /// <summary>Target pixels per world unit.</summary>
    public float pixelsPerUnit { get; }

    public Vector2Int targetSize { get; }

    public TextureAtlas atlas { get; }

    /// <summary>The world rectangle the target shows.</summary>
    public Rect visible { get; }

    /// <summary>A world point in target pixels (origin top-left, y down).</summary>
    public Vector2 WorldToTarget(Vector2 world) =>
        new((world.X - center.X) * pixelsPerUnit + targetSize.x * 0.5f, targetSize.y * 0.5f - (world.Y - center.Y) * pixelsPerUnit);
}
