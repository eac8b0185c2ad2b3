/*
 * Loads a scene and a template from YAML and checks that the colliders, bodies and recorders in
 * them behave like those made in code. The files are written to temporary content, the level is
 * loaded, and two crates are created from the template: one falls on the floor, the other into the
 * goal's trigger.
 */
using System.Numerics;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Physics;

public class SceneDataTests
{
    /// <summary>
    /// Handle has a collider but no Rigidbody, so its collider must attach to the body of the crate
    /// above it.
    /// </summary>
    private const string Crate = """
        name: Crate
        components:
          - type: BoxCollider
            size: [1, 1, 1]
          - type: Rigidbody
            mass: 2
          - type: ContactRecorder
        children:
          - name: Handle
            position: [0, 0.75, 0]
            components:
              - type: SphereCollider
                radius: 0.25
        """;

    private const string Level = """
        objects:
          - name: Floor
            position: [0, -0.5, 0]
            components:
              - type: BoxCollider
                size: [20, 1, 20]
          - name: Goal
            position: [5, 0.5, 0]
            scale: [2, 2, 2]
            components:
              - type: BoxCollider
                isTrigger: true
              - type: ContactRecorder
        """;

    [Fact]
    public void Colliders_and_bodies_read_from_scene_files_collide_and_report()
    {
        using var content = new TempContent()
            .File("templates/crate.yaml", Crate)
            .File("scenes/level.yaml", Level)
            .File("build.yaml", "scenes: [level]\n");
        using var host = new Hosting.HeadlessHost(content.Root, assemblies: [typeof(SceneDataTests).Assembly], frameTime: PhysicsFixture.Step);
        host.Engine.Scenes.LoadScene("level");
        var query = host.Engine.Physics.Query;

        Assert.True(query.Raycast(new Vector3(5f, 10f, 0f), -Vector3.UnitY, 20f, out var ground));
        // The ray passes through Goal, which stands at the same x, because Goal is a trigger.
        Assert.Equal("Floor", ground.SceneObject.Name);
        var goal = host.Engine.Find("Goal")!.GetComponent<Collider>()!;
        Assert.Equal(new Vector3(2f), goal.Bounds.Size);

        var first = host.Engine.Instantiate(host.Engine.GetTemplate("crate"));
        first.Transform.Position = new Vector3(0f, 2f, 0f);
        var second = host.Engine.Instantiate(host.Engine.GetTemplate("crate"));
        second.Transform.Position = new Vector3(5f, 4f, 0f);
        // 150 frames of 0.02 s are 3 s, time for both crates to fall and come to rest.
        host.Step(150);

        // At rest the centre of a crate of height 1 is 0.5 above the floor's top at y = 0; one
        // decimal leaves room for contact error.
        Assert.Equal(0.5f, first.Transform.Position.Y, 1);
        var rb = first.GetComponent<Rigidbody>()!;
        Assert.Equal(2, rb.Colliders.Count);
        Assert.Same(rb, first.Transform.Find("Handle")!.SceneObject.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Equal("CollisionEnter Floor", first.GetComponent<ContactRecorder>()!.log[0]);
        var goalLog = host.Engine.Find("Goal")!.GetComponent<ContactRecorder>()!.log;
        Assert.Equal("TriggerEnter Crate", goalLog[0]);
        // Goal spans y from -0.5 to 1.5 and so overlaps Floor, but neither has a body, so that
        // pair must stay unreported.
        Assert.DoesNotContain(goalLog, line => line.EndsWith("Floor"));
    }
}
