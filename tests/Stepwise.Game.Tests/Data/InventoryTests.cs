/*
 * Exercises an Inventory through its public calls and compares three results: its values in
 * memory, the JSON under Inventory.Key in the preferences, and the number of OnValueChange events.
 * xUnit builds a new instance for each test case, so the constructor gives each one a fresh world
 * with five geometries and five mesh files, and Dispose releases it. Tests that need a clean
 * baseline after their setup delete the key and zero the event counter before the call under test.
 */
using Stepwise.Engine.Resources;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

public class InventoryTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly Inventory inventory;
    private int events;

    public InventoryTests()
    {
        world.File("assets/inventory.yaml", Assets.Inventory(5));
        for (var i = 0; i < 5; i++)
            world.File($"resources/Geometry/{i}.obj", Assets.Triangle);
        inventory = world.Asset<Inventory>("inventory");
        // Added only once the asset exists, so events counts changes made by the test and nothing
        // raised while loading.
        inventory.OnValueChange.AddListener(() => events++);
    }

    public void Dispose() => world.Dispose();

    private string Stored => world.Engine.Prefs.GetString(Inventory.Key);

    private bool[] Owned() => [.. Enumerable.Range(0, inventory.GeometryCount).Select(inventory.IsGeometryUnlocked)];

    [Fact]
    public void The_starting_inventory_is_stored_with_its_members_in_order()
    {
        // The inventory already starts at 30 visions, so this also shows that assigning an equal
        // value still writes the record.
        inventory.Vision = 30;

        Assert.Equal("{\"save\":false,\"reset\":false,\"rate\":false,\"vision\":30,\"currentGeometry\":0,\"geometries\":[true,false,false,false,false]}", Stored);
    }

    /// <summary>
    /// Starting from 30: removing 50 is cut off at 0, -3 leaves 30, and 10 leaves 20. The event is
    /// raised once even when the count is ignored.
    /// </summary>
    [Theory]
    [InlineData(50, 0)]
    [InlineData(-3, 30)]
    [InlineData(10, 20)]
    public void Removing_visions_stops_at_zero_and_ignores_negative_counts(int count, int expected)
    {
        inventory.RemoveVision(count);

        Assert.Equal((expected, 1), (inventory.Vision, events));
    }

    /// <summary>
    /// The magnitude is added, so -3 turns 30 into 33; RemoveVision treats a negative count
    /// differently and ignores it.
    /// </summary>
    [Fact]
    public void Adding_visions_ignores_the_sign()
    {
        inventory.AddVision(-3);

        Assert.Equal(33, inventory.Vision);
        Assert.Contains("\"vision\":33", Stored);
    }

    /// <summary>
    /// An id in range but not owned selects 0, while an id outside 0 to 4 leaves the current
    /// selection, here 3. Both still store and raise one event.
    /// </summary>
    [Theory]
    [InlineData(2, false, 0)]
    [InlineData(2, true, 2)]
    [InlineData(7, true, 3)]
    [InlineData(-1, true, 3)]
    public void Selecting_a_geometry_falls_back_to_the_cube_when_not_owned_and_always_stores(int id, bool owned, int selected)
    {
        inventory.PurchaseGeometry(3);
        if (owned)
            inventory.PurchaseGeometry(2);
        // Buying 2 selected it, so buying 3 again makes 3 current; otherwise the out-of-range rows
        // could not show that the selection stays put.
        inventory.PurchaseGeometry(3);
        events = 0;
        // The purchases stored a record; without it, finding one afterwards proves that the
        // selection wrote it.
        world.Engine.Prefs.DeleteKey(Inventory.Key);

        inventory.SetCurrentGeometry(id);

        Assert.Equal((selected, 1), (inventory.CurrentGeometry, events));
        Assert.Contains($"\"currentGeometry\":{selected}", Stored);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void Buying_a_geometry_that_does_not_exist_does_nothing(int id)
    {
        inventory.PurchaseGeometry(id);

        Assert.Equal(0, events);
        Assert.False(world.Engine.Prefs.HasKey(Inventory.Key));
    }

    [Fact]
    public void Buying_owns_and_selects_without_touching_the_other_geometries()
    {
        inventory.PurchaseGeometry(2);

        Assert.Equal([true, false, true, false, false], Owned());
        Assert.Equal((true, false), (inventory.IsGeometrySelected(2), inventory.IsGeometrySelected(0)));
    }

    [Fact]
    public void The_selected_mesh_is_loaded_by_path_and_falls_back_to_the_cube_when_not_owned()
    {
        inventory.PurchaseGeometry(3);
        var owned = inventory.GetCurrentGeometryMesh();
        // Takes geometry 3 away but names no currentGeometry, so Load leaves 3 selected and the
        // fallback to mesh 0 shows only when the mesh is requested.
        world.Engine.Prefs.SetString(Inventory.Key, "{\"geometries\":[true,true,true,false,true]}");
        inventory.Load();

        Assert.Same(world.Engine.Resources.LoadMesh("Geometry/3"), owned);
        Assert.Equal(3, inventory.CurrentGeometry);
        Assert.Same(world.Engine.Resources.LoadMesh("Geometry/0"), inventory.GetCurrentGeometryMesh());
    }

    /// <summary>
    /// Six authored against four stored takes the four and keeps the authored true for the last
    /// two; three against five drops the surplus; an empty list leaves the authored flags.
    /// </summary>
    [Theory]
    [InlineData(6, "[false,true,true,false]", new[] { false, true, true, false, true, true })]
    [InlineData(3, "[false,true,false,true,true]", new[] { false, true, false })]
    [InlineData(3, "[]", new[] { true, true, true })]
    public void The_authored_number_of_geometries_wins_over_the_stored_one(int authored, string stored, bool[] expected)
    {
        world.File("assets/six.yaml", $"type: Inventory\ngeometries: [{string.Join(", ", Enumerable.Repeat("true", authored))}]\n");
        var six = world.Asset<Inventory>("six");
        world.Engine.Prefs.SetString(Inventory.Key, $"{{\"vision\":12,\"geometries\":{stored}}}");

        six.Load();

        Assert.Equal(expected, Enumerable.Range(0, six.GeometryCount).Select(six.IsGeometryUnlocked));
        Assert.Equal(12, six.Vision);
    }

    [Fact]
    public void A_record_with_members_the_inventory_does_not_declare_loads_without_error()
    {
        world.Engine.Prefs.SetString(Inventory.Key, "{\"vision\":4,\"hats\":[1,2],\"owner\":{\"name\":\"x\"}}");

        inventory.Load();

        Assert.Equal((4, 1), (inventory.Vision, events));
        Assert.Empty(world.Errors());
    }

    [Fact]
    public void The_editing_commands_store_then_reset_without_storing_the_reset()
    {
        inventory.PurchaseGeometry(4);
        inventory.Vision = 3;
        world.Engine.Prefs.DeleteKey(Inventory.Key);
        events = 0;
        // Vision 3 and geometry 4 must reach the store while memory ends at 30 and 0, which proves
        // that saving runs before resetting. Both command flags are already false in the stored
        // text.
        world.File("assets/inventory.yaml", "type: Inventory\nsave: true\nreset: true\nvision: 3\ncurrentGeometry: 4\ngeometries: [true, false, false, false, true]\n");

        Assert.Empty(world.Engine.Content!.ReloadAsset("inventory"));

        Assert.Equal("{\"save\":false,\"reset\":false,\"rate\":false,\"vision\":3,\"currentGeometry\":4,\"geometries\":[true,false,false,false,true]}", Stored);
        Assert.Equal((30, 0, 1), (inventory.Vision, inventory.CurrentGeometry, events));
        Assert.Equal([true, false, false, false, false], Owned());
    }
}
