/*
 * Tests the components that relay an inventory's state to a scene: geometry entries, the current
 * mesh, the vision count and the rate flag. Each test places them under an InventoryDisplayer
 * holding the inventory, and loading that scene makes them announce the current state once. Later
 * changes to the inventory make them announce again. Listeners record the events in order, so the
 * tests check sequence as well as content.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Resources;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Display;

public class InventoryDisplaysTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly Inventory inventory;

    public InventoryDisplaysTests()
    {
        // The inventory has five geometries, numbered 0 to 4, and each needs a mesh file of its
        // number for the mesh lookups to resolve.
        world.File("assets/inventory.yaml", Assets.Inventory(5));
        for (var i = 0; i < 5; i++)
            world.File($"resources/Geometry/{i}.obj", Assets.Triangle);
        inventory = world.Asset<Inventory>("inventory");
    }

    public void Dispose() => world.Dispose();

    private static (DisplayInventoryGeometryState Entry, Listener Heard) Entry(int id)
    {
        var listener = new Listener();
        var entry = new DisplayInventoryGeometryState { id = id };
        entry.onGeometryUnlocked.AddListener(listener.Says("unlocked"));
        entry.onGeometryLocked.AddListener(listener.Says("locked"));
        entry.onGeometrySelected.AddListener(listener.Says("selected"));
        return (entry, listener);
    }

    /// <summary>
    /// Geometry 0 is both owned and current at the start. The ids 5 and -1 lie outside 0 to 4 and
    /// must read as locked rather than fail.
    /// </summary>
    [Theory]
    [InlineData(0, "unlocked selected")]
    [InlineData(1, "locked")]
    [InlineData(5, "locked")]
    [InlineData(-1, "locked")]
    public void A_geometry_entry_shows_ownership_then_selection(int id, string expected)
    {
        var (entry, heard) = Entry(id);

        world.Load("shop", Objects.Object("Shop", new InventoryDisplayer { item = inventory }, entry));

        Assert.Equal(expected, string.Join(" ", heard.heard));
    }

    [Fact]
    public void Buying_refreshes_every_entry_and_passes_on_the_new_mesh()
    {
        var entries = Enumerable.Range(0, 3).Select(Entry).ToArray();
        var mesh = new DisplayInventoryCurrentGeometryMesh();
        var meshes = new Listener();
        mesh.onGeometryChange.AddListener(meshes.Mesh);
        world.Load("shop", Objects.Object("Shop", new InventoryDisplayer { item = inventory }, mesh)
            .With([.. entries.Select(e => Objects.Object($"Entry {e.Entry.id}", e.Entry))]));
        // Loading has already made the entries announce, so their lists are emptied to leave only
        // the purchase. The mesh listener is not emptied, which is why "mesh 0" comes first below.
        foreach (var (_, heard) in entries)
            heard.heard.Clear();

        inventory.PurchaseGeometry(2);

        // Entry 0 is still owned but no longer selected, because the purchase also made geometry 2
        // the current one.
        Assert.Equal(["unlocked"], entries[0].Heard.heard);
        Assert.Equal(["locked"], entries[1].Heard.heard);
        Assert.Equal(["unlocked", "selected"], entries[2].Heard.heard);
        Assert.Equal(["mesh 0", "mesh 2"], meshes.heard);
        Assert.Same(world.Engine.Resources.LoadMesh("Geometry/2"), inventory.GetCurrentGeometryMesh());
    }

    [Fact]
    public void Visions_are_passed_on_shown_as_unlimited_and_the_rate_flag_raises_only_when_set()
    {
        var vision = new DisplayInventoryVision();
        var visions = new List<int>();
        vision.visionValueChange.AddListener(visions.Add);
        var rate = new DisplayInventoryRate();
        var rated = 0;
        rate.onRated.AddListener(() => rated++);
        var label = new Text { text = "0" };
        world.Load("shop", Objects.Object("Shop", new InventoryDisplayer { item = inventory }, vision, rate)
            .With(Objects.Object("Vision", label, new DisplayInventoryIncrementedVision())));

        inventory.RemoveVision(4);
        inventory.Rate = true;

        // 30 comes from loading and 26 from removing four; the second 26 appears because setting
        // the rate flag refreshes the vision display too. The rate event is silent in the first
        // two refreshes, while the flag is unset.
        Assert.Equal([30, 26, 26], visions);
        Assert.Equal(1, rated);
        Assert.Equal("∞", label.text);
    }
}
