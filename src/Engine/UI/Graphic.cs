using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything the UI draws: a colour, a tap-target flag, and a mesh in the rectangle's local space that
/// subclasses build in <see cref="OnPopulateMesh"/>. The mesh is rebuilt only after <see cref="SetVerticesDirty"/>
/// or a change of the rectangle's size. A graphic that is a tap target takes pointer-downs over its rectangle
/// and hands them to the first <see cref="IPointerDownHandler"/> on its object or its parents.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    Color _color = Color.white;
    bool _raycastTarget = true;
    bool _receivesButton;

    readonly UiMesh _mesh = new();
    bool _verticesDirty = true;
    Rect _builtRect;
    internal Color tint = Color.white;

    /// <summary>The graphic's colour; its alpha multiplies with the canvas groups above.</summary>
    public virtual Color color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>True when the graphic takes taps over its rectangle (and so hides what is under it from taps).</summary>
    public bool raycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>True for the play area's tap surface: key and pad presses reach it while nothing covers its centre (then the covering screen's highlight takes them).</summary>
    public virtual bool receivesButton { get => _receivesButton; set => _receivesButton = value; }

    /// <summary>The texture the mesh's coordinates refer to; null draws solid colour.</summary>
    public virtual Texture2D? mainTexture => null;

    /// <summary>The mesh must be built again before it is next drawn.</summary>
    public virtual void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>The texture or look changed (nothing to rebuild here; subclasses may react).</summary>
    public virtual void SetMaterialDirty() { }

    /// <summary>Fills the mesh, already cleared, in the rectangle's local space. The default is one quad over the rectangle in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh)
    {
        var r = rectTransform?.rect ?? default;
        mesh.AddQuad(r.min, r.max, color, Vector2.Zero, Vector2.One);
    }

    /// <summary>True when a point in the rectangle's local space is on the graphic for taps.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => rectTransform?.rect.Contains(localPoint) ?? false;

    /// <summary>The current mesh, rebuilt first when dirty.</summary>
    public UiMesh GetMesh()
    {
        var r = rectTransform?.rect ?? default;
        if (_verticesDirty || r.size != _builtRect.size || r.min != _builtRect.min)
        {
            _verticesDirty = false;
            _builtRect = r;
            _mesh.Clear();
            OnPopulateMesh(_mesh);
        }
        return _mesh;
    }

    protected internal override void OnCreate()
    {
        if (gameObject.GetComponent<RectTransform>() == null) gameObject.AddComponent<RectTransform>();
    }

    protected internal override void OnEnable() => SetVerticesDirty();

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();
}
