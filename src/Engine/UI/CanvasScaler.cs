namespace Engine.UI;

/// <summary>How a canvas scaler turns the window size into the canvas's scale factor.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is <c>scaleFactor</c> pixels, whatever the window.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas keeps the reference resolution's width, height or a blend of both.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>Sets the scale of the root canvas on its object from the window size.</summary>
public sealed class CanvasScaler : UIBehaviour
{
    ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [Positive] float _scaleFactor = 1f;
    [Positive] Vector2Int _referenceResolution = new(1280, 720);
    [InRange(0, 1)] float _matchWidthOrHeight;

    public ScaleMode uiScaleMode { get => _uiScaleMode; set => _uiScaleMode = value; }

    /// <summary>Pixels per canvas unit in constant-pixel-size mode.</summary>
    public float scaleFactor { get => _scaleFactor; set => _scaleFactor = value; }

    /// <summary>The canvas size, in canvas units, that the layout was designed for.</summary>
    public Vector2Int referenceResolution { get => _referenceResolution; set => _referenceResolution = value; }

    /// <summary>0 keeps the reference width, 1 the reference height; values between blend them logarithmically.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => _matchWidthOrHeight = Mathf.Clamp01(value); }

    /// <summary>Pixels per canvas unit for a window of this size.</summary>
    public float ScaleFor(Vector2Int screenSize)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize || _referenceResolution.x <= 0 || _referenceResolution.y <= 0)
            return _scaleFactor > 0f ? _scaleFactor : 1f;
        if (screenSize.x <= 0 || screenSize.y <= 0) return 1f;
        // Blending in log space makes a window twice as wide and half as high keep the same scale at 0.5.
        float logW = MathF.Log2(screenSize.x / (float)_referenceResolution.x);
        float logH = MathF.Log2(screenSize.y / (float)_referenceResolution.y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(_matchWidthOrHeight)));
    }
}
