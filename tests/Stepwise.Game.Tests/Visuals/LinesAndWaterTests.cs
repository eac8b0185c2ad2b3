/*
 * Checks the power line, the curved line and the water by comparing the points and vertices they
 * write with values worked out in the tests. PowerLineRender is called directly through Apply,
 * while CurvedLineRender and DynamicWater run inside a GameWorld, one update for each stepped
 * frame. Expected shapes use the engine's own Perlin noise, curve and time, so time has to be read
 * after the step that drew the shape. The last test loads a shipped scene holding all three
 * effects.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Visuals;

namespace Stepwise.Game.Tests.Visuals;

/// <summary>The trembling and bent lines and the moving water surface.</summary>
public class LinesAndWaterTests
{
    /// <summary>
    /// The count is perUnit times the length, cut down to a whole number and held at 50: 2 * 30 =
    /// 60 gives 50, and 1.9 * 1 gives 1. In the fourth row the length is the square root of 2.5,
    /// about 1.58, and 2.5 * 1.58 = 3.95 gives 3.
    /// </summary>
    public static TheoryData<float, Vector3, Vector3, int> PowerLineCounts => new()
    {
        // perUnit, start, end, points drawn
        { 2f, Vector3.Zero, new Vector3(0, 30, 0), 50 },
        { 1.9f, Vector3.Zero, new Vector3(0, 1, 0), 1 },
        { 3f, Vector3.Zero, new Vector3(0, 2, 0), 6 },
        { 2.5f, Vector3.Zero, new Vector3(0, 1.5f, 0.5f), 3 },
        // Too few points per unit for one point.
        { 0.4f, Vector3.Zero, new Vector3(0, 2, 0), 0 },
        { 0f, Vector3.Zero, new Vector3(0, 30, 0), 0 },
        // The end not above the start: level, or lower.
        { 4f, Vector3.Zero, new Vector3(3, 0, 0), 0 },
        { 4f, new Vector3(0, 3, 0), Vector3.Zero, 0 },
    };

    [Theory]
    [MemberData(nameof(PowerLineCounts))]
    public void A_power_line_has_points_in_proportion_to_its_length_only_while_it_climbs(float perUnit, Vector3 start, Vector3 end, int drawn)
    {
        var line = new LineRenderer();
        // The line begins with two points, so a count of 0 shows that Apply cleared it and did not
        // merely leave it alone.
        line.SetPositions([Vector3.One, Vector3.One]);
        var power = new PowerLineRender { positionPerUnit = perUnit };
        power.Apply(line, start, end, 1.3f);
        Assert.Equal(drawn, line.PositionCount);
        if (drawn == 0)
            return;
        // A single point sits at the end, not the start, so the start is checked from two points
        // up.
        Assert.Equal(end, line.GetPosition(drawn - 1));
        if (drawn > 1)
            Assert.Equal(start, line.GetPosition(0));
    }

    [Fact]
    public void A_power_lines_inner_points_tremble_within_half_its_height_around_the_segment_and_move_with_time()
    {
        var line = new LineRenderer();
        var power = new PowerLineRender { positionPerUnit = 2f, height = 0.6f, speed = 0.5f, scale = 0.37f };
        var start = new Vector3(0, 0, 0);
        var end = new Vector3(4, 3, 0);
        power.Apply(line, start, end, 2.1f);
        // The segment is 5 long, so 2 points a unit give 10. Points 0 and 9 are the ends, and
        // inner point k lies k/9 of the way along.
        Assert.Equal(10, power.positionCount);
        var first = new Vector3[10];
        for (var k = 1; k < 9; k++)
        {
            var p = line.GetPosition(k);
            var on = Vector3.Lerp(start, end, k / 9f);
            Assert.Equal(on.X, p.X, 4);
            Assert.Equal(on.Z, p.Z, 4);
            // Time and index both shift the place where the noise is read, and the same value
            // serves for both axes: at time 2.1, point 1 reads at 1.05 + 0.37 = 1.42. Noise from 0
            // to 1 times 0.6, less 0.3, keeps the tremble within 0.3 either way.
            var at = 2.1f * 0.5f + k * 0.37f;
            Assert.Equal(on.Y + 0.6f * Perlin.Noise(at, at) - 0.3f, p.Y, 4);
            first[k] = p;
        }

        power.Apply(line, start, end, 5.7f);
        Assert.Contains(Enumerable.Range(1, 8), k => line.GetPosition(k) != first[k]);
    }

    [Fact]
    public void A_curved_line_bends_only_its_inner_points_and_only_while_animated()
    {
        using var world = new GameWorld(frameTime: 0.25f);
        var start = Objects.Object("Start");
        var end = Objects.Object("End");
        end.Transform.LocalPosition = new Vector3(4, 0, 0);
        var line = new LineRenderer();
        // No computed point lies at (9, 9, 9), so any point still there was not written.
        line.SetPositions([new(9, 9, 9), new(9, 9, 9), new(9, 9, 9), new(9, 9, 9), new(9, 9, 9)]);
        // A ramp 0..1 over the line that repeats, so the travel over time shows.
        var curve = new Curve(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1)) { postWrap = CurveWrap.Loop };
        var bend = new CurvedLineRender { lineRender = line, curve = curve, height = 2f, speed = 0.5f, positionCount = 5, startP = start.Transform, endP = end.Transform };
        world.Load("line", start, end, Objects.Object("Line", line, bend));

        world.Host.Step();
        Assert.All(line.positions[..5], p => Assert.Equal(new Vector3(9, 9, 9), p));

        // Before this the component left all five points alone. Once animated it writes points 1
        // to 3, and the two ends keep their old places even though startP and endP lie elsewhere.
        bend.animated = true;
        world.Host.Step();
        var t = world.Engine.Time.Time;
        Assert.Equal(new Vector3(9, 9, 9), line.GetPosition(0));
        Assert.Equal(new Vector3(9, 9, 9), line.GetPosition(4));
        for (var k = 1; k < 4; k++)
        {
            var f = k / 4f;
            var p = line.GetPosition(k);
            Assert.Equal(4f * f, p.X, 4);
            // The curve is read at the point's share of the line plus the time travelled, then
            // scaled by height. At time 0.5, point 1 reads the ramp at 0.25 + 0.25 = 0.5 and
            // stands at 1.
            Assert.Equal(curve.Evaluate(f + t * 0.5f) * 2f, p.Y, 4);
        }
    }

    // A water cell: a box whose top corners rest at y 0.5 and bottom ones at -0.5, and one corner exactly at 0.
    private static Mesh WaterMesh()
    {
        var mesh = Mesh.CreateBox();
        var v = mesh.Vertices;
        // A corner at exactly 0 tests the edge of the rule: it has to stay at rest, as a vertex is
        // raised when its y is above 0.
        v[0].Y = 0f;
        mesh.SetVertices(v);
        return mesh;
    }

    /// <summary>
    /// The height scales the noise before the clamp to 0.5 to 1. At 0.05 the product stays far
    /// below 0.5, so each raised vertex is held there; at 40 any noise above 0.025 reaches 1.
    /// </summary>
    public static TheoryData<float, bool, bool> WaterHeights => new()
    {
        // height, every raised vertex held at 0.5, some raised vertex held at 1
        { 0.05f, true, false },
        { 1f, false, false },
        { 40f, false, true },
    };

    [Theory]
    [MemberData(nameof(WaterHeights))]
    public void Water_raises_only_the_vertices_above_zero_and_holds_them_between_half_and_one(float height, bool allLow, bool someHigh)
    {
        var shared = WaterMesh();
        // The rest shape is copied up front, so a write into the shared mesh would show up in the
        // comparison at the end.
        var rest = shared.Vertices.ToArray();
        var renderer = new MeshRenderer { mesh = shared };
        var water = new DynamicWater { height = height, scale = 1.3f, speed = new Vector2(0.4f, 0.3f) };
        using var world = new GameWorld(frameTime: 0.1f);
        world.Load("water", Objects.Object("Water", renderer, water));
        var seen = new List<float>();
        for (var frame = 0; frame < 30; frame++)
        {
            world.Host.Step();
            var now = water.mesh!.Vertices;
            for (var j = 0; j < rest.Length; j++)
            {
                // X and Z are compared exactly, since the water moves vertices up and down and not
                // sideways.
                Assert.Equal(rest[j].X, now[j].X);
                Assert.Equal(rest[j].Z, now[j].Z);
                if (rest[j].Y > 0f)
                    seen.Add(now[j].Y);
                else
                    Assert.Equal(rest[j].Y, now[j].Y);
            }
        }

        Assert.All(seen, y => Assert.InRange(y, 0.5f, 1f));
        Assert.Equal(allLow, seen.All(y => y == 0.5f));
        Assert.Equal(someHigh, seen.Any(y => y == 1f));
        // The renderer draws a copy of its own; the shared mesh keeps its rest shape.
        Assert.NotSame(shared, water.mesh);
        Assert.Same(water.mesh, renderer.mesh);
        Assert.Equal(rest, shared.Vertices);
        Assert.Empty(world.LogSink.Errors);
    }

    [Fact]
    public void Water_follows_the_scrolling_noise_and_feeds_its_collider_when_allowed()
    {
        var renderer = new MeshRenderer { mesh = Mesh.CreateBox() };
        var collider = new Stepwise.Engine.Physics.MeshCollider();
        var water = new DynamicWater { height = 1.6f, scale = 1.3f, speed = new Vector2(0.4f, 0.3f), offset = new Vector2(2.6f, 0f), allowCollision = true };
        using var world = new GameWorld(frameTime: 0.1f);
        world.Load("water", Objects.Object("Water", renderer, collider, water));
        world.Host.Step(3);
        var t = world.Engine.Time.Time;
        var rest = water.startVertices;
        for (var j = 0; j < rest.Length; j++)
        {
            if (rest[j].Y <= 0f)
                continue;
            // The noise is read at the offset, less time times speed, plus the vertex position
            // times scale. At time 0.3 a corner at x 0.5 reads at 2.6 - 0.12 + 0.65 = 3.13. The
            // vertex's rest height has no part in the result.
            var expected = Math.Clamp(1.6f * Perlin.Noise(2.6f - t * 0.4f + rest[j].X * 1.3f, -t * 0.3f + rest[j].Z * 1.3f), 0.5f, 1f);
            Assert.Equal(expected, water.vertices[j].Y, 5);
        }

        // The collider holds the water's own vertex array and the drawn mesh's triangles, not
        // copies, so its shape follows the surface.
        Assert.Same(water.vertices, collider.vertices);
        Assert.Same(renderer.mesh!.Triangles, collider.triangles);
    }

    [Fact]
    public void Water_without_a_mesh_says_so_and_stays_still()
    {
        using var world = new GameWorld();
        var water = new DynamicWater();
        world.Load("water", Objects.Object("Water", water));
        // With no renderer there is no mesh to copy, and the frames have to pass without an
        // exception; the log entry names the object so that it can be found in a scene.
        world.Host.Step(2);
        Assert.Null(water.mesh);
        Assert.Contains(world.LogSink.Entries, e => e.Message.Contains("DynamicWater on 'Water' has no mesh renderer"));
    }

    [Fact]
    public void Moving_water_allocates_nothing_frame_after_frame()
    {
        using var world = new GameWorld(frameTime: 0.1f);
        var water = new DynamicWater { height = 1.6f, scale = 1.3f, speed = new Vector2(0.4f, 0.3f) };
        world.Load("water", Objects.Object("Water", new MeshRenderer { mesh = Mesh.CreateBox() }, water));
        // The first frames take the one-time allocations, such as the water's own mesh, out of the
        // measurement. The counter covers the current thread, which is the one that steps the
        // host.
        world.Host.Step(5);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.Step(20);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_gallery_scene_builds_every_effect_from_scene_data_alone()
    {
        using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);
        host.Engine.Scenes.LoadScene("gallery lines");
        host.Step(10);
        Assert.Empty(host.LogSink.Errors);
        // Warnings are checked as well as errors, so a scene that loads with mere complaints fails
        // too.
        Assert.DoesNotContain(host.LogSink.Entries, e => e.Level == Stepwise.Engine.Diagnostics.LogLevel.Warning);

        // 6 points a unit over the posts' 4.39 units: 26 points, ending on the high post.
        var power = host.Engine.Find("Power Line")!;
        var line = power.GetComponent<LineRenderer>()!;
        Assert.Equal(26, line.PositionCount);
        Assert.Equal(host.Engine.Find("High Post")!.Transform.Position, line.GetPosition(25));

        var wave = host.Engine.Find("Wave")!.GetComponent<LineRenderer>()!;
        // One inner point more than 0.05 away from y 0.5 is enough to show that the wave is bent.
        Assert.Contains(Enumerable.Range(1, 5), k => MathF.Abs(wave.GetPosition(k).Y - 0.5f) > 0.05f);

        var cells = new List<DynamicWater>();
        host.Engine.Find("Pool")!.GetComponentsInChildren(cells);
        Assert.Equal(4, cells.Count);
        // Each of the four cells under Pool has to hold a mesh marked as dynamic.
        Assert.All(cells, w => Assert.True(w.mesh is { Dynamic: true }));
        Assert.Single(host.Engine.Rendering.OneFrameDraws);
    }
}
