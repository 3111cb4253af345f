namespace Engine.UI;

/// <summary>How a canvas scaler turns the window size into the canvas's scale factor.</summary>
public enum ScaleMode
{
    /// <summary>One canvas unit is <c>scaleFactor</c> pixels (rounded to a whole number), whatever the window.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas keeps about the reference resolution's width, height or a blend of both, at a whole-number scale.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>
/// Sets the scale of the root canvas on its object from the window size. The scale is always a whole number of window
/// pixels per canvas unit, so UI art and pixel text drawn in whole canvas units land on whole window pixels.
/// <para>
/// With <see cref="ScaleMode.ScaleWithScreenSize"/> the layout contract is the reference resolution and the match, as
/// ever: the blended scale they give is rounded down to a whole number, so the canvas is never smaller than that rule
/// makes it and the layout gets the leftover room. The scale is at least <see cref="minimumScale"/> (body text at one
/// unit a font pixel stays two window pixels a font pixel), yet never so large that the canvas falls below
/// <see cref="minimumCanvasSize"/> (the reference's shorter side, both ways): the canvas of a portrait window is that
/// narrow, the reference that low, so every screen made for both fits. Windows at least
/// <see cref="smallestWindow"/> get both; a smaller one (a fullscreen display smaller than that) keeps the room and
/// drops the scale, down to 1.
/// </para>
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    ScaleMode _uiScaleMode = ScaleMode.ScaleWithScreenSize;
    [Positive] float _scaleFactor = 1f;
    [Positive] Vector2Int _referenceResolution = new(1280, 720);
    [InRange(0, 1)] float _matchWidthOrHeight;
    [Positive] int _minimumScale = 2;

    public ScaleMode uiScaleMode { get => _uiScaleMode; set => _uiScaleMode = value; }

    /// <summary>Pixels per canvas unit in constant-pixel-size mode (used rounded to a whole number, at least 1).</summary>
    public float scaleFactor { get => _scaleFactor; set => _scaleFactor = value; }

    /// <summary>The canvas size, in canvas units, that the layout was designed for.</summary>
    public Vector2Int referenceResolution { get => _referenceResolution; set => _referenceResolution = value; }

    /// <summary>0 keeps the reference width, 1 the reference height; values between blend them logarithmically.</summary>
    public float matchWidthOrHeight { get => _matchWidthOrHeight; set => _matchWidthOrHeight = Mathf.Clamp01(value); }

    /// <summary>The smallest scale a window that holds <see cref="minimumCanvasSize"/> at it gets (scale-with-screen-size mode).</summary>
    public int minimumScale { get => _minimumScale; set => _minimumScale = Math.Max(1, value); }

    /// <summary>The smallest canvas, in units, the scale keeps while it can: the reference's shorter side, both ways.</summary>
    public Vector2Int minimumCanvasSize
    {
        get
        {
            int side = Math.Max(1, Math.Min(_referenceResolution.x, _referenceResolution.y));
            return new Vector2Int(side, side);
        }
    }

    /// <summary>The smallest window that gets at least <see cref="minimumScale"/> with a canvas of at least <see cref="minimumCanvasSize"/>.</summary>
    public Vector2Int smallestWindow
    {
        get
        {
            var m = minimumCanvasSize;
            int k = Math.Max(1, _minimumScale);
            return new Vector2Int(m.x * k, m.y * k);
        }
    }

    /// <summary>The scale the reference and match alone give (not rounded): the layout contract's own figure.</summary>
    public float BlendedScaleFor(Vector2Int screenSize)
    {
        if (_referenceResolution.x <= 0 || _referenceResolution.y <= 0 || screenSize.x <= 0 || screenSize.y <= 0) return 1f;
        // Blending in log space makes a window twice as wide and half as high keep the same scale at 0.5.
        float logW = MathF.Log2(screenSize.x / (float)_referenceResolution.x);
        float logH = MathF.Log2(screenSize.y / (float)_referenceResolution.y);
        return MathF.Pow(2f, Mathf.LerpUnclamped(logW, logH, Mathf.Clamp01(_matchWidthOrHeight)));
    }

    /// <summary>Window pixels per canvas unit for a window of this size: always a whole number, at least 1.</summary>
    public float ScaleFor(Vector2Int screenSize)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize)
            return _scaleFactor > 0f && !float.IsNaN(_scaleFactor) ? MathF.Max(1f, MathF.Round(_scaleFactor)) : 1f;
        if (_referenceResolution.x <= 0 || _referenceResolution.y <= 0 || screenSize.x <= 0 || screenSize.y <= 0) return 1f;
        // A hair of slack: 1280 × 720 against 640 × 360 blends to 1.9999999, which is 2.
        int k = (int)MathF.Floor(BlendedScaleFor(screenSize) + 1e-4f);
        k = Math.Max(k, Math.Max(1, _minimumScale));
        var min = minimumCanvasSize;
        int fit = Math.Min(screenSize.x / min.x, screenSize.y / min.y);
        return Math.Max(1, Math.Min(k, fit));
    }
}
