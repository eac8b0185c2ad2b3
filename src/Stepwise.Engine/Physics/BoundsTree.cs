using System.Numerics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A dynamic tree of axis-aligned boxes over the registered colliders: inserts by least added surface, keeps
/// itself balanced by rotations, and lets moving colliders wander inside a fattened box before re-inserting.
/// Rays and boxes find candidates in logarithmic time; the exact tests run on the leaves.
/// </summary>
internal sealed class BoundsTree
{
    private const int Null = -1;

    private Node[] nodes = new Node[64];
    private int root = Null;
    private int freeList;
    private int[] stack = new int[64];

    public BoundsTree()
    {
        LinkFree(0);
    }

    public int Count { get; private set; }

    /// <summary>Adds a leaf with its exact box; returns its proxy id.</summary>
    public int Add(Collider item, Vector3 min, Vector3 max)
    {
        var leaf = Allocate();
        ref var n = ref nodes[leaf];
        n.Min = min;
        n.Max = max;
        n.Item = item;
        n.Height = 0;
        Insert(leaf);
        Count++;
        return leaf;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        Free(proxy);
        Count--;
    }

    /// <summary>Updates a leaf's box; it is re-inserted (with <paramref name="margin"/> to spare) only once it leaves its stored box.</summary>
    public void Move(int proxy, Vector3 min, Vector3 max, float margin)
    {
        ref var n = ref nodes[proxy];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
        {
            // Still inside; a shrunken shape keeps a loose box until it moves out, which only costs exact tests.
            return;
        }
        RemoveLeaf(proxy);
        ref var m = ref nodes[proxy];
        m.Min = min - new Vector3(margin);
        m.Max = max + new Vector3(margin);
        Insert(proxy);
    }

    /// <summary>Adds every collider whose stored box overlaps [min, max] to <paramref name="results"/>.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (root == Null)
            return;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            var i = stack[--top];
            ref var n = ref nodes[i];
            if (!Geometry.AabbOverlap(n.Min, n.Max, min, max))
                continue;
            if (n.Child1 == Null)
            {
                results.Add(n.Item!);
                continue;
            }
            EnsureStack(top + 2);
            stack[top++] = n.Child1;
            stack[top++] = n.Child2;
        }
    }

    /// <summary>
    /// Walks the leaves whose boxes the ray reaches within <paramref name="maxDistance"/>, nearer subtrees first,
    /// shrinking the reach to whatever the visitor returns.
    /// </summary>
    public void RayCast<T>(Vector3 origin, Vector3 direction, float maxDistance, ref T visitor)
        where T : struct, IRayVisitor
    {
        if (root == Null)
            return;
        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        var reach = maxDistance;
        if (!Geometry.RayAabb(origin, inverse, nodes[root].Min, nodes[root].Max, reach, out _))
            return;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            var i = stack[--top];
            ref var n = ref nodes[i];
            if (n.Child1 == Null)
            {
                reach = visitor.Visit(n.Item!, reach);
                continue;
            }
            ref var c1 = ref nodes[n.Child1];
            ref var c2 = ref nodes[n.Child2];
            var hit1 = Geometry.RayAabb(origin, inverse, c1.Min, c1.Max, reach, out var t1);
            var hit2 = Geometry.RayAabb(origin, inverse, c2.Min, c2.Max, reach, out var t2);
            EnsureStack(top + 2);
            // Push the farther child first so the nearer is tested first and can shrink the reach.
            if (hit1 && hit2)
            {
                if (t1 <= t2)
                {
                    stack[top++] = n.Child2;
                    stack[top++] = n.Child1;
                }
                else
                {
                    stack[top++] = n.Child1;
                    stack[top++] = n.Child2;
                }
            }
            else if (hit1)
            {
                stack[top++] = n.Child1;
            }
            else if (hit2)
            {
                stack[top++] = n.Child2;
            }
        }
    }

    /// <summary>The height of the tree (0 for a single leaf, -1 when empty); for tests of the balance.</summary>
    internal int Height => root == Null ? -1 : nodes[root].Height;

    private void EnsureStack(int size)
    {
        if (size > stack.Length)
            Array.Resize(ref stack, stack.Length * 2);
    }

    private int Allocate()
    {
        if (freeList == Null)
        {
            var old = nodes.Length;
            Array.Resize(ref nodes, old * 2);
            LinkFree(old);
        }
        var i = freeList;
        ref var n = ref nodes[i];
        freeList = n.Parent;
        n.Parent = Null;
        n.Child1 = Null;
        n.Child2 = Null;
        n.Height = 0;
        n.Item = null;
        return i;
    }

    private void Free(int i)
    {
        ref var n = ref nodes[i];
        n.Item = null;
        n.Height = -1;
        n.Parent = freeList;
        freeList = i;
    }

    private void LinkFree(int from)
    {
        for (var i = from; i < nodes.Length - 1; i++)
        {
            nodes[i].Parent = i + 1;
            nodes[i].Height = -1;
        }
        nodes[^1].Parent = Null;
        nodes[^1].Height = -1;
        freeList = from;
    }

    private void Insert(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[leaf].Parent = Null;
            return;
        }
        var leafMin = nodes[leaf].Min;
        var leafMax = nodes[leaf].Max;
        var index = root;
        while (nodes[index].Child1 != Null)
        {
            ref var n = ref nodes[index];
            var area = Area(n.Min, n.Max);
            var combinedArea = Area(Vector3.Min(n.Min, leafMin), Vector3.Max(n.Max, leafMax));
            // Cost of making a new parent for this node and the leaf, and the cost pushed down to any child.
            var cost = 2f * combinedArea;
            var inheritance = 2f * (combinedArea - area);
            var cost1 = ChildCost(n.Child1, leafMin, leafMax) + inheritance;
            var cost2 = ChildCost(n.Child2, leafMin, leafMax) + inheritance;
            if (cost < cost1 && cost < cost2)
                break;
            index = cost1 < cost2 ? n.Child1 : n.Child2;
        }
        var sibling = index;
        var oldParent = nodes[sibling].Parent;
        var newParent = Allocate();
        ref var p = ref nodes[newParent];
        p.Parent = oldParent;
        p.Min = Vector3.Min(leafMin, nodes[sibling].Min);
        p.Max = Vector3.Max(leafMax, nodes[sibling].Max);
        p.Height = nodes[sibling].Height + 1;
        p.Child1 = sibling;
        p.Child2 = leaf;
        if (oldParent != Null)
        {
            ref var op = ref nodes[oldParent];
            if (op.Child1 == sibling)
                op.Child1 = newParent;
            else
                op.Child2 = newParent;
        }
        else
        {
            root = newParent;
        }
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        Refit(nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 leafMin, Vector3 leafMax)
    {
        ref var c = ref nodes[child];
        var merged = Area(Vector3.Min(c.Min, leafMin), Vector3.Max(c.Max, leafMax));
        return c.Child1 == Null ? merged : merged - Area(c.Min, c.Max);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }
        var parent = nodes[leaf].Parent;
        var grand = nodes[parent].Parent;
        var sibling = nodes[parent].Child1 == leaf ? nodes[parent].Child2 : nodes[parent].Child1;
        if (grand != Null)
        {
            ref var g = ref nodes[grand];
            if (g.Child1 == parent)
                g.Child1 = sibling;
            else
                g.Child2 = sibling;
            nodes[sibling].Parent = grand;
            Free(parent);
            Refit(grand);
        }
        else
        {
            root = sibling;
            nodes[sibling].Parent = Null;
            Free(parent);
        }
    }

    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var n = ref nodes[index];
            ref var c1 = ref nodes[n.Child1];
            ref var c2 = ref nodes[n.Child2];
            n.Height = 1 + Math.Max(c1.Height, c2.Height);
            n.Min = Vector3.Min(c1.Min, c2.Min);
            n.Max = Vector3.Max(c1.Max, c2.Max);
            index = n.Parent;
        }
    }

    /// <summary>Rotates the taller grandchild up when the children's heights differ by more than one; returns the subtree's new root.</summary>
    private int Balance(int iA)
    {
        ref var a = ref nodes[iA];
        if (a.Child1 == Null || a.Height < 2)
            return iA;
        var iB = a.Child1;
        var iC = a.Child2;
        ref var b = ref nodes[iB];
        ref var c = ref nodes[iC];
        var balance = c.Height - b.Height;
        if (balance > 1)
            return RotateUp(iA, iC, iB, secondChild: true);
        if (balance < -1)
            return RotateUp(iA, iB, iC, secondChild: false);
        return iA;
    }

    /// <summary>Lifts <paramref name="iUp"/> (a child of <paramref name="iA"/>) above it; <paramref name="iStay"/> is A's other child.</summary>
    private int RotateUp(int iA, int iUp, int iStay, bool secondChild)
    {
        ref var a = ref nodes[iA];
        ref var up = ref nodes[iUp];
        var iF = up.Child1;
        var iG = up.Child2;
        ref var f = ref nodes[iF];
        ref var g = ref nodes[iG];
        up.Child1 = iA;
        up.Parent = a.Parent;
        a.Parent = iUp;
        if (up.Parent != Null)
        {
            ref var pp = ref nodes[up.Parent];
            if (pp.Child1 == iA)
                pp.Child1 = iUp;
            else
                pp.Child2 = iUp;
        }
        else
        {
            root = iUp;
        }
        // The taller grandchild stays under the lifted node; the shorter one moves under A in the lifted node's place.
        var tallF = f.Height > g.Height;
        var iKeep = tallF ? iF : iG;
        var iMove = tallF ? iG : iF;
        ref var keep = ref nodes[iKeep];
        ref var move = ref nodes[iMove];
        up.Child2 = iKeep;
        if (secondChild)
            a.Child2 = iMove;
        else
            a.Child1 = iMove;
        move.Parent = iA;
        ref var stay = ref nodes[iStay];
        a.Min = Vector3.Min(stay.Min, move.Min);
        a.Max = Vector3.Max(stay.Max, move.Max);
        a.Height = 1 + Math.Max(stay.Height, move.Height);
        up.Min = Vector3.Min(a.Min, keep.Min);
        up.Max = Vector3.Max(a.Max, keep.Max);
        up.Height = 1 + Math.Max(a.Height, keep.Height);
        return iUp;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return d.X * d.Y + d.Y * d.Z + d.Z * d.X;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;

        // Doubles as the next free node while the node is on the free list.
        public int Parent;
        public int Child1;
        public int Child2;
        public int Height;
        public Collider? Item;
    }
}
