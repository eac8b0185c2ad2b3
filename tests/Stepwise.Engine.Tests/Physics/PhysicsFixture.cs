/*
 * Builds the small scenes the physics tests run on: a headless host, and objects that carry one
 * collider at a given position. Box and Sphere follow one path: create and place the object, add
 * the collider, write its fields, then let AddBody decide on a Rigidbody. Quad takes no motion and
 * so stays without a body. Tests read contacts through the log of the component that Record
 * returns.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Physics;

/// <summary>Builders for physics scenes: one fixed step (0.02 s) per frame, objects made live at once.</summary>
public static class PhysicsFixture
{
    public const float Step = 0.02f;

    public static HeadlessHost Host() => Engines.Host(frameTime: Step);

    public static SceneObject Box(this HeadlessHost host, string name, Vector3 position, Vector3? size = null, bool trigger = false, Motion motion = Motion.Static, bool gravity = true)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        // The size is written to the field after the collider was added, so the collider must pick
        // up field values later than its own creation.
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        AddBody(o, motion, gravity);
        return o;
    }

    public static SceneObject Sphere(this HeadlessHost host, string name, Vector3 position, float radius = 0.5f, bool trigger = false, Motion motion = Motion.Static, bool gravity = true)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = radius;
        sphere.isTrigger = trigger;
        AddBody(o, motion, gravity);
        return o;
    }

    /// <summary>A unit quad in the XY plane at z = 0 facing -Z (toward a ray travelling along +Z).</summary>
    public static SceneObject Quad(this HeadlessHost host, string name, Vector3 position)
    {
        var o = host.Engine.CreateObject(name);
        o.Transform.Position = position;
        var mesh = o.AddComponent<MeshCollider>();
        mesh.SetGeometry(
            [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            [0, 1, 2, 0, 2, 3]);
        return o;
    }

    /// <summary>
    /// An existing recorder is reused, so a second call returns the same log instead of starting
    /// another that would miss earlier entries.
    /// </summary>
    public static ContactRecorder Record(this SceneObject o) => o.GetComponent<ContactRecorder>() ?? o.AddComponent<ContactRecorder>();

    private static void AddBody(SceneObject o, Motion motion, bool gravity)
    {
        // Static means no Rigidbody, so the gravity argument has no effect here.
        if (motion == Motion.Static)
            return;
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = motion == Motion.Kinematic;
        rb.useGravity = gravity;
    }
}
