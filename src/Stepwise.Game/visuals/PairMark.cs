using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Visuals;

/// <summary>
/// Tells a pair of things apart by a count of marks, not by colour alone: of this object's children (the pips) the
/// first <see cref="count"/> are shown, side by side along X and centred <see cref="spacing"/> apart, and the others
/// hidden. Laid out once, when the object wakes.
/// </summary>
public sealed class PairMark : Component
{
    /// <summary>How many pips show, 1 to the number of children.</summary>
    [Min(1)]
    public int count = 1;

    /// <summary>Distance between pip centres, in the object's local units.</summary>
    public float spacing = 0.22f;

    protected override void Awake()
    {
        var pips = Transform.ChildCount;
        var shown = Math.Clamp(count, 1, Math.Max(1, pips));
        for (var i = 0; i < pips; i++)
        {
            var pip = Transform.GetChild(i);
            pip.SceneObject.SetActive(i < shown);
            if (i < shown)
                pip.LocalPosition = new Vector3((i - ((shown - 1) / 2f)) * spacing, pip.LocalPosition.Y, pip.LocalPosition.Z);
        }
    }
}
