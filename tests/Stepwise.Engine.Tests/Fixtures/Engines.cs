/*
 * Builds hosts, scenes and object trees in code for the engine tests. Object and With assemble
 * objects that belong to no scene yet, and Load then registers them under a name and makes that
 * scene the active one.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;

namespace Stepwise.Engine.Tests.Fixtures;

/// <summary>Builders shared by the engine tests.</summary>
public static class Engines
{
    /// <summary>
    /// Passes this assembly on so that content can name the test components.
    /// </summary>
    public static HeadlessHost Host(string? content = null, float frameTime = 0.1f) =>
        new(content, dataDirectory: null, assemblies: [typeof(Engines).Assembly], frameTime: frameTime);

    /// <summary>A scene built in code from a function of the (dormant) roots, registered and loaded now.</summary>
    public static Scene Load(HeadlessHost host, string name, params SceneObject[] roots)
    {
        // The builder hands over the very objects passed in, not new ones.
        host.Engine.Scenes.Register(name, () => new SceneBuild(roots));
        host.Engine.Scenes.LoadScene(name);
        return host.Engine.Scenes.ActiveScene;
    }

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
