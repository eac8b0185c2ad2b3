/*
 * Compares rays answered through a RaycastCache with the same rays cast without one. The main test
 * casts once to fill the cache, applies one change from the Changes table, then casts the same ray
 * with and without the cache and expects equal results. The second test sends different rays
 * through one cache, which must not answer one ray with the hit of another.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Physics;

namespace Stepwise.Engine.Tests.Physics;

public class RaycastCacheTests
{
    /// <summary>
    /// A ray along +X from the origin, 10 long, with Near at x = 3 and Far at x = 6 in its way and Aside off at z = 8.
    /// Each change happens after the ray was remembered; the remembered answer must be the fresh one.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost, SceneObject, SceneObject, SceneObject>, bool, string?> Changes => new()
    {
        { "nothing changed", (h, near, far, aside) => { }, false, "Near" },
        { "a box far from the ray moved", (h, near, far, aside) => aside.Transform.Position = new Vector3(3f, 0f, 9f), false, "Near" },
        { "the hit box moved out of the way", (h, near, far, aside) => near.Transform.Position = new Vector3(3f, 0f, 4f), false, "Far" },
        { "a box moved into the ray in front", (h, near, far, aside) => aside.Transform.Position = new Vector3(1.5f, 0f, 0f), false, "Aside" },
        { "the hit box was disabled", (h, near, far, aside) => near.GetComponent<Collider>()!.Enabled = false, false, "Far" },
        { "the hit box's object was deactivated", (h, near, far, aside) => near.SetActive(false), false, "Far" },
        { "the hit box became a trigger", (h, near, far, aside) => near.GetComponent<Collider>()!.IsTrigger = true, false, "Far" },
        { "a trigger in front became solid", (h, near, far, aside) => h.Box("Gate", new Vector3(1f, 0f, 0f), trigger: true).GetComponent<Collider>()!.IsTrigger = false, false, "Gate" },
        { "a new box appeared in front", (h, near, far, aside) => h.Box("New", new Vector3(1f, 0f, 0f)), false, "New" },
        { "the hit box shrank away from the ray", (h, near, far, aside) => { near.Transform.Position = new Vector3(3f, 0f, 0.4f); ((BoxCollider)near.GetComponent<Collider>()!).Size = new Vector3(1f, 1f, 0.5f); }, false, "Far" },
        { "the hit box was destroyed, after a fixed step", (h, near, far, aside) => h.Engine.Destroy(near), true, "Far" },
        { "hundreds of changes elsewhere, then the hit box left", (h, near, far, aside) =>
            {
                // A query follows every move, so the 300 changes are met one at a time and not
                // only as their final state. The box slides along z = 8, where it spans 7.5 to 8.5
                // and stays clear of the remembered ray.
                for (var i = 0; i < 300; i++)
                {
                    aside.Transform.Position = new Vector3(i, 0f, 8f);
                    h.Engine.Physics.Query.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitX, 1f, out _);
                }
                // At y = 5 the box spans 4.5 to 5.5, off the ray at y = 0, so Far becomes the
                // nearest.
                near.Transform.Position = new Vector3(3f, 5f, 0f);
            }, false, "Far" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_remembered_ray_gives_what_a_fresh_cast_gives(string change, Action<HeadlessHost, SceneObject, SceneObject, SceneObject> act, bool step, string? expected)
    {
        using var host = PhysicsFixture.Host();
        var near = host.Box("Near", new Vector3(3f, 0f, 0f));
        var far = host.Box("Far", new Vector3(6f, 0f, 0f));
        var aside = host.Box("Aside", new Vector3(3f, 0f, 8f));
        host.Step();
        var query = host.Engine.Physics.Query;
        var cache = new RaycastCache();
        // This cast fills the cache with Near; without it the later cached cast would have nothing
        // remembered to get wrong.
        Assert.True(query.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var first, cache));
        Assert.Equal("Near", first.SceneObject.Name);

        act(host, near, far, aside);
        if (step)
            host.Step();
        // The cached cast goes first, so it is the first of the two to meet the change; the cast
        // without a cache is the reference.
        var remembered = query.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var hit, cache);
        var fresh = query.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var freshHit);

        Assert.True(fresh == remembered, change);
        Assert.Equal(expected, remembered ? hit.SceneObject.Name : null);
        // The floats are compared without a tolerance: the cached answer must carry exactly the
        // values of the fresh one.
        if (fresh)
            Assert.Equal((freshHit.Collider, freshHit.Point, freshHit.Normal, freshHit.Distance), (hit.Collider, hit.Point, hit.Normal, hit.Distance));
    }

    [Fact]
    public void Another_ray_through_the_same_cache_is_cast_afresh()
    {
        using var host = PhysicsFixture.Host();
        host.Box("Right", new Vector3(3f, 0f, 0f));
        host.Box("Ahead", new Vector3(0f, 0f, 3f));
        host.Step();
        var query = host.Engine.Physics.Query;
        var cache = new RaycastCache();

        Assert.True(query.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var right, cache));
        Assert.True(query.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, out var ahead, cache));
        // Only the length differs from the ray before. Ahead's near face is at z = 2.5, beyond a
        // length of 2, so an answer remembered without regard to the length would wrongly report a
        // hit.
        Assert.False(query.Raycast(Vector3.Zero, Vector3.UnitZ, 2f, out _, cache));

        Assert.Equal(("Right", "Ahead"), (right.SceneObject.Name, ahead.SceneObject.Name));
    }
}
