/*
 * Builds scene object trees in code: Object makes one object from its components, and With hangs
 * children under a parent and returns that parent, so calls nest into a tree.
 */
using Stepwise.Engine.Core;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Builders of dormant scene objects for code-built scenes.</summary>
public static class Objects
{
    public static SceneObject Object(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components)
            o.AddComponent(c);
        return o;
    }

    public static SceneObject With(this SceneObject parent, params SceneObject[] children)
    {
        foreach (var c in children)
            c.Transform.SetParent(parent.Transform, false);
        return parent;
    }
}
