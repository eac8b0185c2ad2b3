using Stepwise.Engine.Core;

namespace Stepwise.Game.Motion;

/// <summary>Re-parents its own object; the world position, rotation and scale stay the same.</summary>
public sealed class Parent : Component
{
    /// <summary>Makes its object a child of the given transform; null changes nothing.</summary>
    public Transform? SetParent
    {
        get => Transform.Parent;
        set
        {
            if (value is not null && !value.IsChildOf(Transform))
                Transform.SetParent(value, worldPositionStays: true);
        }
    }

    /// <summary>Makes its object a root of its scene.</summary>
    public void Unparent() => Transform.SetParent(null, worldPositionStays: true);

    /// <summary>Climbs <paramref name="degree"/> levels, never above the topmost ancestor; a root stays a root.</summary>
    public void PullUpInHierarchie(int degree)
    {
        var p = Transform.Parent;
        if (p is null)
            return;
        for (var i = 0; i < degree && p.Parent is not null; i++)
            p = p.Parent;
        Transform.SetParent(p, worldPositionStays: true);
    }
}
