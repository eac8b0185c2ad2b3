/*
 * Runs a Showcase in a small test world and checks the turn it gives its object and the mesh it
 * hands to a renderer on a child object.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Game.App;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.App;

public class MenuComponentsTests : IDisposable
{
    private readonly GameWorld world = new(frameTime: 0.1f);

    public void Dispose() => world.Dispose();

    [Fact]
    public void Showcase_turns_about_up_in_unscaled_time_and_takes_the_mesh_it_is_given()
    {
        var renderer = new MeshRenderer();
        var showcase = new Showcase { degreesPerSecond = 30f };
        var model = Objects.Object("Cube", showcase).With(Objects.Object("Model", renderer));
        model.Transform.LocalRotation = Rotations.Euler(10f, 0f, 0f);
        world.Load("menu", model);
        // With scaled time stopped, a turn driven by it would stay at zero.
        world.Engine.Time.TimeScale = 0f;

        world.Step(10);

        // Ten frames of 0.1 s make one second, so 30 degrees; the turn multiplies from the left,
        // so it goes about the world's up, not the tilted cube's own.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f) * Rotations.Euler(10f, 0f, 0f);
        Assert.True(Rotations.Angle(expected, model.Transform.Rotation) < 0.01f, $"off by {Rotations.Angle(expected, model.Transform.Rotation)} degrees");
        var mesh = Mesh.CreateBox();
        showcase.SetMesh(mesh);
        // A null mesh must leave the last one in place.
        showcase.SetMesh(null);
        Assert.Same(mesh, renderer.mesh);
    }
}
