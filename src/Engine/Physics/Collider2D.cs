namespace Engine;

/// <summary>Base of the 2D collision shapes; follows its object's transform.</summary>
public abstract partial class Collider2D : Component
{
}
