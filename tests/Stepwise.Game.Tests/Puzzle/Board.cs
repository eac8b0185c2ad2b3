using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Physics;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Tests.Puzzle;

/// <summary>
/// A level laid out in code on a grid of unit cells: ground blocks at y = 0, the cube and the blocks it meets at
/// y = 1, real colliders and the real physics world. Frames last <see cref="FrameTime"/> exactly.
/// </summary>
public sealed class Board : IDisposable
{
    public Board(float frameTime = 0.125f)
    {
        Host = new HeadlessHost(assemblies: [GameAssembly.Assembly], frameTime: frameTime);
        Program = new ProcessDirection();
    }

    public HeadlessHost Host { get; }

    public EngineContext Engine => Host.Engine;

    public ProcessDirection Program { get; }

    public float FrameTime => Host.FrameTime;

    public double Now => Engine.Time.TimeAsDouble;

    public static Vector3 Cell(float x, float z) => new(x, 1f, z);

    /// <summary>Ground blocks under every cell from (x0, z0) to (x1, z1), inclusive.</summary>
    public Board Ground(int x0, int z0, int x1, int z1)
    {
        for (var x = x0; x <= x1; x++)
        {
            for (var z = z0; z <= z1; z++)
                Block($"Ground {x} {z}", new Vector3(x, 0f, z), "Ground");
        }
        return this;
    }

    /// <summary>A solid unit block (size 1, or <paramref name="size"/>) with a tag.</summary>
    public SceneObject Block(string name, Vector3 position, string tag, float size = 1f)
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(size);
        return o;
    }

    /// <summary>A trigger volume with a tag, centred on a cell at cube height.</summary>
    public SceneObject Volume(string name, Vector3 position, string tag, float size = 0.1f)
    {
        var o = Engine.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.Size = new Vector3(size);
        return o;
    }

    /// <summary>The player cube: a kinematic body tagged "Player" with a 0.9 box, a model child and the run executor.</summary>
    public ProcessPlayer Player(Vector3 position, float stepDuration = 1f, float stepDelay = 1f)
    {
        var o = Engine.CreateObject("Player");
        o.Tag = Tags.Player;
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.9f);
        o.AddComponent<Rigidbody>().isKinematic = true;
        var model = Engine.CreateObject("Model", o.Transform);
        var player = new ProcessPlayer { stepDuration = stepDuration, stepDelay = stepDelay, directions = Program, graphic = model.Transform };
        o.AddComponent(player);
        return player;
    }

    public Board Moves(params Direction[] moves)
    {
        Program.directions = [.. moves];
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds, failing after <paramref name="seconds"/> of game time.</summary>
    public void StepUntil(Func<bool> condition, float seconds = 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime);
        Assert.True(Host.StepUntil(condition, frames), $"not reached within {seconds} s of game time");
    }

    public void Dispose() => Host.Dispose();
}
