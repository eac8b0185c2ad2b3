using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// Object paths of scene data. "." is the object itself, ".." its parent, "A/B" a descendant, "../A" a sibling, and
/// "/Root/A" starts from a root of the scene (or, in a template, from the template's root object). Going up from a
/// root reaches the scene itself, so "../Other" from a root names another root.
/// </summary>
public static class ObjectPath
{
    /// <summary>Resolves a path from <paramref name="from"/>; null when it leads nowhere.</summary>
    public static SceneObject? Resolve(string path, SceneObject from, IReadOnlyList<SceneObject> roots) => Resolve(path, from, roots, null);

    /// <summary>
    /// Resolves a path as above, except that a root for which <paramref name="stopAt"/> is true ends the walk: that
    /// root is the answer, whatever the path goes on to name under it.
    /// </summary>
    internal static SceneObject? Resolve(string path, SceneObject from, IReadOnlyList<SceneObject> roots, Predicate<SceneObject>? stopAt)
    {
        if (path.Length == 0 || path == ".")
            return from;
        SceneObject? current = from;
        var rest = path.AsSpan();
        if (rest[0] == '/')
        {
            rest = rest[1..];
            var slash = rest.IndexOf('/');
            var rootName = slash < 0 ? rest : rest[..slash];
            current = null;
            foreach (var r in roots)
            {
                if (rootName.SequenceEqual(r.Name))
                {
                    current = r;
                    break;
                }
            }
            if (current is null)
                return null;
            if (stopAt is not null && stopAt(current))
                return current;
            rest = slash < 0 ? [] : rest[(slash + 1)..];
        }
        while (rest.Length > 0 && current is not null)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.Length == 0 || part.SequenceEqual("."))
                continue;
            if (part.SequenceEqual(".."))
            {
                if (current.Transform.Parent is { } up)
                {
                    current = up.SceneObject;
                    continue;
                }
                // Above a root: the next name is another root's.
                if (rest.Length == 0)
                    return null;
                var nextSlash = rest.IndexOf('/');
                var rootName = nextSlash < 0 ? rest : rest[..nextSlash];
                rest = nextSlash < 0 ? [] : rest[(nextSlash + 1)..];
                current = null;
                foreach (var r in roots)
                {
                    if (rootName.SequenceEqual(r.Name))
                    {
                        current = r;
                        break;
                    }
                }
                if (current is not null && stopAt is not null && stopAt(current))
                    return current;
                continue;
            }
            SceneObject? next = null;
            var t = current.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i).SceneObject;
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            current = next;
        }
        return current;
    }
}
