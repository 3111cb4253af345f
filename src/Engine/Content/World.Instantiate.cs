using System.Numerics;

namespace Engine;

public sealed partial class World
{
    /// <summary>Builds a copy of the template, at the root or under a parent; its hooks run once the whole copy is set up.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        PlanBuilder.Build(this, new[] { template.root }, parent, null)[0];

    /// <summary>Builds a copy of the template with its root at a world position.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Transform? parent = null) =>
        PlanBuilder.Build(this, new[] { template.root }, parent, o => o.transform.position = position)[0];

    /// <summary>Builds a copy of the template with its root at a world position and rotation.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        PlanBuilder.Build(this, new[] { template.root }, parent, o =>
        {
            o.transform.position = position;
            o.transform.rotation = rotation;
        })[0];
}

public abstract partial class Component
{
    /// <summary>Builds a copy of the template in this component's world.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) => world.Instantiate(template, parent);

    /// <summary>Builds a copy of the template in this component's world, at a world position.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Transform? parent = null) => world.Instantiate(template, position, parent);
}
