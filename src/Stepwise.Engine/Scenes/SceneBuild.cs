using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// A scene being built, dormant until activated: its root objects and the steps still to run. Content scenes build
/// one root entry per step, so an asynchronous load can spread the work over frames.
/// </summary>
public sealed class SceneBuild
{
    private readonly List<SceneObject> roots = [];
    private readonly IEnumerator<SceneObject?>? steps;
    private readonly int totalSteps;
    private int doneSteps;

    /// <summary>A build of objects made already (scenes built in code).</summary>
    public SceneBuild(IEnumerable<SceneObject> roots)
    {
        this.roots.AddRange(roots);
        IsComplete = true;
    }

    /// <summary>A build that runs <paramref name="steps"/>; each step that yields an object adds it as a root.</summary>
    public SceneBuild(int totalSteps, IEnumerable<SceneObject?> steps)
    {
        this.totalSteps = Math.Max(1, totalSteps);
        this.steps = steps.GetEnumerator();
    }

    /// <summary>The root objects the steps have yielded so far.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True once every step has run.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Share of the steps done, 0 to 1.</summary>
    public float Fraction => IsComplete ? 1f : Math.Min(1f, doneSteps / (float)totalSteps);

    /// <summary>Runs up to <paramref name="budget"/> steps.</summary>
    public void Step(int budget)
    {
        if (IsComplete || steps is null)
            return;
        for (var i = 0; i < Math.Max(1, budget); i++)
        {
            if (!steps.MoveNext())
            {
                IsComplete = true;
                steps.Dispose();
                return;
            }
            doneSteps++;
            if (steps.Current is { } root)
                roots.Add(root);
        }
    }

    /// <summary>Runs every remaining step now.</summary>
    public void CompleteAll()
    {
        while (!IsComplete)
            Step(int.MaxValue);
    }
}
