using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;

namespace Stepwise.Reference;

/// <summary>
/// How many cubes the game draws of a scene, so the reference draws exactly as many: the scene is loaded in an
/// engine with the game's components and run for one frame (its objects' Start included), then its registered mesh
/// renderers are counted, the list the front end batches. Every mesh of the shipped content is a box; the route
/// markers of moving obstacles (flat one-frame quads) and lines are not cubes and are not counted.
/// </summary>
internal static class SceneCubes
{
    /// <summary>The enabled mesh renderers with a mesh on active objects of <paramref name="engine"/>'s loaded scenes.</summary>
    public static int Count(EngineContext engine)
    {
        var renderers = engine.MeshRenderers;
        var cubes = 0;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].mesh is not null)
                cubes++;
        }

        return cubes;
    }

    /// <summary>Where each of those cubes stands: its renderer's local-to-world matrix, in the same order.</summary>
    public static Matrix4x4[] Places(EngineContext engine)
    {
        var renderers = engine.MeshRenderers;
        var places = new List<Matrix4x4>(renderers.Count);
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].mesh is not null)
                places.Add(renderers[i].Transform.LocalToWorld);
        }

        return [.. places];
    }

    /// <summary>
    /// Loads <paramref name="scene"/> (and <paramref name="overlay"/> beside it, as the game's --overlay does), runs
    /// one frame and counts its cubes; null, with the fault logged, when a scene does not exist.
    /// </summary>
    public static int? Count(string content, string dataDirectory, string scene, string? overlay, Log log)
    {
        using var engine = Open(content, dataDirectory, scene, overlay, log);
        return engine is null ? null : Count(engine);
    }

    /// <summary>An engine with the game's components that has loaded the scenes and run one frame; null, with the fault logged, when a scene does not exist.</summary>
    public static EngineContext? Open(string content, string dataDirectory, string scene, string? overlay, Log log)
    {
        var engine = new EngineContext(new EngineOptions
        {
            ContentRoot = content,
            DataDirectory = dataDirectory,
            ComponentAssemblies = [GameAssembly.Assembly],
            Seed = 0,
            Log = log,
        });
        foreach (var name in overlay is null ? [scene] : new[] { scene, overlay })
        {
            if (!engine.Scenes.Exists(name))
            {
                log.Error($"scene \"{name}\" does not exist (expected {Path.Combine(content, "scenes", name + ".yaml")})");
                engine.Dispose();
                return null;
            }
        }

        engine.Scenes.LoadScene(scene);
        if (overlay is not null)
            engine.Scenes.LoadScene(overlay, LoadSceneMode.Additive);
        engine.Frame(1.0 / 60.0);
        return engine;
    }
}
