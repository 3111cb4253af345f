/*
 * Finds the colliders near a region without testing each one. Nodes sit in one array and link by
 * index, so a leaf's id stays good while the tree changes shape around it. Inserting picks a cheap
 * sibling and puts a new parent over both; removing lifts the sibling into its parent's place. Any
 * ancestors are then rotated where uneven and given new boxes and heights, from the bottom up.
 * Allocating can replace the array, so a ref into it must not be used after a call that allocates.
 */
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in the plane.</summary>
internal struct Aabb
{
    public Vector2 min;
    public Vector2 max;

    public Aabb(Vector2 min, Vector2 max) { this.min = min; this.max = max; }

    /// <summary>
    /// Bounds are inclusive, so boxes that only touch overlap: x from 0 to 1 meets x from 1 to 2.
    /// </summary>
    public readonly bool Overlaps(in Aabb o) => min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y;

    public readonly bool Contains(in Aabb o) => min.X <= o.min.X && min.Y <= o.min.Y && max.X >= o.max.X && max.Y >= o.max.Y;

    /// <summary>
    /// Serves as the insertion cost; unlike area, it does not fall to zero for a flat box such as a
    /// level edge.
    /// </summary>
    public readonly float perimeter => 2f * (max.X - min.X + max.Y - min.Y);

    public static Aabb Union(in Aabb a, in Aabb b) => new(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max));

    public readonly Aabb Grown(float by) => new(min - new Vector2(by), max + new Vector2(by));
}

/// <summary>
/// A balanced bounding-box hierarchy over colliders, updated one leaf at a time (insert, remove, move).
/// Queries walk <see cref="nodes"/> from <see cref="root"/> themselves, so that they need no callbacks.
/// </summary>
internal sealed class AabbTree
{
    internal struct Node
    {
        public Aabb box;
        public int parent;
        public int child1;
        /// <summary>
        /// In a free node this holds the index of the next free node, or −1 at the end of the list.
        /// </summary>
        public int child2;
        public int height; // 0 for a leaf, −1 for a free node
        public Collider2D? item;

        /// <summary>
        /// Also true for a free node, so only height tells the two apart.
        /// </summary>
        public readonly bool isLeaf => child1 < 0;
    }

    internal Node[] nodes = new Node[64];
    internal int root = -1;
    int _free = -1;
    /// <summary>
    /// Slots handed out from the array so far; it does not fall, since freed slots go to the _free
    /// list.
    /// </summary>
    int _used;

    public int CreateLeaf(in Aabb box, Collider2D item)
    {
        int id = Allocate();
        ref var n = ref nodes[id];
        n.box = box;
        n.item = item;
        n.height = 0;
        // InsertLeaf can resize the array, so n is filled in before the call and not touched after
        // it.
        InsertLeaf(id);
        return id;
    }

    public void DestroyLeaf(int id)
    {
        // Unlinking reads the leaf's parent, which Free overwrites, so it comes first.
        RemoveLeaf(id);
        Free(id);
    }

    /// <summary>Moves a leaf to a new box (re-inserting it).</summary>
    public void MoveLeaf(int id, in Aabb box)
    {
        // The leaf keeps its id. Removal frees the parent slot that insertion takes again, so a
        // move does not grow the array.
        RemoveLeaf(id);
        nodes[id].box = box;
        InsertLeaf(id);
    }

    public int height => root < 0 ? 0 : nodes[root].height;

    int Allocate()
    {
        if (_free < 0)
        {
            if (_used == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            int fresh = _used++;
            nodes[fresh] = new Node { parent = -1, child1 = -1, child2 = -1 };
            return fresh;
        }
        int id = _free;
        _free = nodes[id].child2;
        nodes[id] = new Node { parent = -1, child1 = -1, child2 = -1 };
        return id;
    }

    void Free(int id)
    {
        nodes[id] = new Node { parent = -1, child1 = -1, child2 = _free, height = -1 };
        _free = id;
    }

    void InsertLeaf(int leaf)
    {
        if (root < 0)
        {
            root = leaf;
            nodes[leaf].parent = -1;
            return;
        }
        Aabb leafBox = nodes[leaf].box;
        int index = root;
        while (!nodes[index].isLeaf)
        {
            ref var node = ref nodes[index];
            int c1 = node.child1, c2 = node.child2;
            float area = node.box.perimeter;
            float combined = Aabb.Union(node.box, leafBox).perimeter;
            // Stopping here costs a new parent of the combined perimeter; going deeper makes this
            // box grow, which both children's costs carry as inheritance. With perimeter 10
            // growing to 12, stopping costs 24 and inheritance is 4; a leaf child with a union of
            // 8 then costs 12, so the walk goes down.
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float cost1 = ChildCost(c1, leafBox) + inheritance;
            float cost2 = ChildCost(c2, leafBox) + inheritance;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }

        int sibling = index;
        int oldParent = nodes[sibling].parent;
        int newParent = Allocate();
        ref var np = ref nodes[newParent];
        np.parent = oldParent;
        np.box = Aabb.Union(leafBox, nodes[sibling].box);
        // The new leaf has height 0, so the sibling is at least as tall.
        np.height = nodes[sibling].height + 1;
        np.child1 = sibling;
        np.child2 = leaf;
        nodes[sibling].parent = newParent;
        nodes[leaf].parent = newParent;
        if (oldParent >= 0)
        {
            if (nodes[oldParent].child1 == sibling) nodes[oldParent].child1 = newParent;
            else nodes[oldParent].child2 = newParent;
        }
        else root = newParent;

        Refit(nodes[leaf].parent);
    }

    float ChildCost(int child, in Aabb leafBox)
    {
        ref var c = ref nodes[child];
        float u = Aabb.Union(leafBox, c.box).perimeter;
        // A leaf child would need a new parent with the whole union as its box; an inner child
        // only grows, so a union of 12 over a box of 10 costs 2.
        return c.isLeaf ? u : u - c.box.perimeter;
    }

    void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = -1;
            return;
        }
        int parent = nodes[leaf].parent;
        int grand = nodes[parent].parent;
        int sibling = nodes[parent].child1 == leaf ? nodes[parent].child2 : nodes[parent].child1;
        if (grand >= 0)
        {
            if (nodes[grand].child1 == parent) nodes[grand].child1 = sibling;
            else nodes[grand].child2 = sibling;
            nodes[sibling].parent = grand;
            Free(parent);
            Refit(grand);
        }
        else
        {
            root = sibling;
            nodes[sibling].parent = -1;
            // The sibling's subtree is unchanged and nothing lies above it, so no refit is needed.
            Free(parent);
        }
        nodes[leaf].parent = -1;
    }

    void Refit(int index)
    {
        while (index >= 0)
        {
            // Balancing comes first because it may put another node on top. It compares the
            // children's heights, which are already current; index must be an inner node.
            index = Balance(index);
            ref var n = ref nodes[index];
            ref var c1 = ref nodes[n.child1];
            ref var c2 = ref nodes[n.child2];
            n.height = 1 + Math.Max(c1.height, c2.height);
            n.box = Aabb.Union(c1.box, c2.box);
            index = n.parent;
        }
    }

    /// <summary>Rotates the subtree at iA when its children's heights differ by more than one; returns the new subtree root.</summary>
    int Balance(int iA)
    {
        ref var a = ref nodes[iA];
        if (a.isLeaf || a.height < 2) return iA;
        int iB = a.child1, iC = a.child2;
        ref var b = ref nodes[iB];
        ref var c = ref nodes[iC];
        int balance = c.height - b.height;
        if (balance > 1)
        {
            // C is at least two levels taller than B, so it has children to give away.
            int iF = c.child1, iG = c.child2;
            ref var f = ref nodes[iF];
            ref var g = ref nodes[iG];
            c.child1 = iA;
            c.parent = a.parent;
            a.parent = iC;
            ReplaceChild(c.parent, iA, iC);
            // The taller grandchild stays under C and the shorter goes down to A. With heights B
            // 0, F 1, G 0, A becomes 1 and C stays 2, where the subtree would have been 3.
            if (f.height > g.height)
            {
                c.child2 = iF;
                a.child2 = iG;
                g.parent = iA;
                a.box = Aabb.Union(b.box, g.box);
                c.box = Aabb.Union(a.box, f.box);
                a.height = 1 + Math.Max(b.height, g.height);
                c.height = 1 + Math.Max(a.height, f.height);
            }
            else
            {
                c.child2 = iG;
                a.child2 = iF;
                f.parent = iA;
                a.box = Aabb.Union(b.box, f.box);
                c.box = Aabb.Union(a.box, g.box);
                a.height = 1 + Math.Max(b.height, f.height);
                c.height = 1 + Math.Max(a.height, g.height);
            }
            return iC;
        }
        if (balance < -1)
        {
            // Mirror case: B rises, and its shorter child fills the child1 slot it leaves in A.
            int iD = b.child1, iE = b.child2;
            ref var d = ref nodes[iD];
            ref var e = ref nodes[iE];
            b.child1 = iA;
            b.parent = a.parent;
            a.parent = iB;
            ReplaceChild(b.parent, iA, iB);
            if (d.height > e.height)
            {
                b.child2 = iD;
                a.child1 = iE;
                e.parent = iA;
                a.box = Aabb.Union(c.box, e.box);
                b.box = Aabb.Union(a.box, d.box);
                a.height = 1 + Math.Max(c.height, e.height);
                b.height = 1 + Math.Max(a.height, d.height);
            }
            else
            {
                b.child2 = iE;
                a.child1 = iD;
                d.parent = iA;
                a.box = Aabb.Union(c.box, d.box);
                b.box = Aabb.Union(a.box, e.box);
                a.height = 1 + Math.Max(c.height, d.height);
                b.height = 1 + Math.Max(a.height, e.height);
            }
            return iB;
        }
        return iA;
    }

    void ReplaceChild(int parent, int oldChild, int newChild)
    {
        // No parent means the old child was the root.
        if (parent < 0) { root = newChild; return; }
        if (nodes[parent].child1 == oldChild) nodes[parent].child1 = newChild;
        else nodes[parent].child2 = newChild;
    }
}
