/*
 * Checks the user record: its value rules, the change event it raises and the JSON it writes to
 * the preference store. The constructor loads the asset from an authored file and adds a listener
 * that notes, at each event, whether the store already had the record. Tests then change the asset
 * and compare its members, the noted events and the stored text. Fragment changes announce and
 * store even when the value stays the same, whereas a volume set to its current value does
 * neither.
 */
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

public class UserTests : IDisposable
{
    /// <summary>
    /// The authored values as they appear once stored: 200 fragments and both volumes at a half.
    /// Member order matters because the text is compared as a whole.
    /// </summary>
    private const string NewRecord =
        "{\"fragment\":200,\"muteMusic\":false,\"muteSound\":false,\"rated\":false,\"volumeMusic\":0.5,\"volumeSound\":0.5,\"time1\":0,\"time2\":0}";

    private readonly GameWorld world = new();
    private readonly User user;
    private readonly List<string> events = [];

    public UserTests()
    {
        // The file has to be in the world before the asset is asked for by name.
        world.File("assets/user.yaml", Assets.User);
        user = world.Asset<User>("user");
        // Each announcement records whether the store had been written yet, so the order change → event → save shows.
        user.OnValueChange.AddListener(() => events.Add(world.Engine.Prefs.HasKey(User.Key) ? "event after save" : "event"));
    }

    public void Dispose() => world.Dispose();

    private string Stored => world.Engine.Prefs.GetString(User.Key);

    [Fact]
    public void A_new_record_is_stored_with_its_members_in_order()
    {
        // 200 is already the authored count, so this also shows that an unchanged count is still
        // announced and stored.
        user.Fragment = 200;

        Assert.Equal(NewRecord, Stored);
        Assert.Equal(["event"], events);
    }

    [Fact]
    public void Loading_from_an_empty_store_keeps_the_authored_values_and_still_announces()
    {
        user.Load();

        Assert.Equal((200, 0.5f, 0.5f), (user.Fragment, user.VolumeMusic, user.VolumeSound));
        Assert.Equal(["event"], events);
        // Loading raises the event but writes nothing, so a store that was empty stays empty.
        Assert.False(world.Engine.Prefs.HasKey(User.Key));
    }

    /// <summary>
    /// Every case starts from 3 fragments. Adding takes the size of the number, so -5 gives 3 + 5 =
    /// 8, while removing -2 leaves 3 and removing 10 stops at 0.
    /// </summary>
    public static TheoryData<string, Action<User>, int> FragmentCases => new()
    {
        { "add ignores the sign", u => u.AddFragment(-5), 8 },
        { "add", u => u.AddFragment(4), 7 },
        { "remove more than owned leaves 0", u => u.RemoveFragment(10), 0 },
        { "remove a negative count removes nothing", u => u.RemoveFragment(-2), 3 },
        { "remove", u => u.RemoveFragment(2), 1 },
        { "a negative count stores 0", u => u.Fragment = -4, 0 },
    };

    [Theory]
    [MemberData(nameof(FragmentCases))]
    public void Fragment_operations_keep_the_count_at_or_above_zero_and_always_store(string name, Action<User> operation, int expected)
    {
        user.Fragment = 3;
        // The set-up assignment has itself stored and announced. Both traces are wiped so that
        // what is found below comes from the operation; with the key left in place, the event
        // would read "event after save".
        world.Engine.Prefs.DeleteKey(User.Key);
        events.Clear();

        operation(user);

        // Passing the case name as the message tells which row failed.
        Assert.True(expected == user.Fragment, name);
        Assert.Equal(["event"], events);
        Assert.StartsWith($"{{\"fragment\":{expected},", Stored);
    }

    [Fact]
    public void Muting_zeroes_the_volume_and_unmuting_sets_half()
    {
        // 0.8 differs from the 0.5 expected after unmuting, which shows that unmuting sets a fixed
        // half and does not bring back the earlier volume.
        user.VolumeMusic = 0.8f;

        user.MuteMusic = true;
        // Copied into a tuple now because the next call changes the same object.
        var muted = (user.MuteMusic, user.VolumeMusic);
        user.SwitchMuteMusic();

        Assert.Equal((true, 0f), muted);
        Assert.Equal((false, 0.5f), (user.MuteMusic, user.VolumeMusic));
        user.MuteSound = true;
        Assert.Equal((true, 0f), (user.MuteSound, user.VolumeSound));
    }

    [Theory]
    [InlineData(1.5f, 1f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-1f, 0f, true)]
    [InlineData(0.25f, 0.25f, false)]
    public void A_volume_is_clamped_and_sets_the_mute_switch(float value, float stored, bool muted)
    {
        // Muting first puts both volumes at 0 with the switches on, so a false switch in the
        // result can come from nothing but the new volume. For example 1.5 is held at 1 and
        // unmutes, while -1 is held at 0 and stays muted.
        user.MuteMusic = true;
        user.MuteSound = true;

        user.VolumeMusic = value;
        user.VolumeSound = value;

        Assert.Equal((stored, muted), (user.VolumeMusic, user.MuteMusic));
        Assert.Equal((stored, muted), (user.VolumeSound, user.MuteSound));
    }

    [Fact]
    public void Setting_a_volume_to_its_current_value_neither_announces_nor_stores()
    {
        user.VolumeMusic = 0.5f;
        user.VolumeSound = 0.5f;

        Assert.Empty(events);
        Assert.False(world.Engine.Prefs.HasKey(User.Key));
    }

    [Fact]
    public void Rated_is_set_by_any_value_stores_and_raises_nothing()
    {
        // Even false turns the flag on: the setter ignores the value it is given.
        user.Rated = false;

        Assert.True(user.Rated);
        Assert.Empty(events);
        Assert.Contains("\"rated\":true", Stored);
    }

    [Fact]
    public void The_record_survives_a_restart_with_every_member()
    {
        user.Fragment = 42;
        user.MuteSound = true;
        user.VolumeMusic = 0.75f;
        user.Rated = true;
        // Large enough to be written in exponent form, 6.38E+17, which must read back as the same
        // number.
        user.Time1 = 638_000_000_000_000_000d;
        user.Time2 = 1.5d;
        world.Step();

        world.Restart();
        // The asset is fetched again after the restart and loaded from the store, so the values
        // compared below do not come from the object edited above.
        var reloaded = world.Asset<User>("user");
        reloaded.Load();

        Assert.Equal(
            "{\"fragment\":42,\"muteMusic\":false,\"muteSound\":true,\"rated\":true,\"volumeMusic\":0.75,\"volumeSound\":0,\"time1\":6.38E+17,\"time2\":1.5}",
            world.Engine.Prefs.GetString(User.Key));
        Assert.Equal((42, false, true, true, 0.75f, 0f, 638_000_000_000_000_000d, 1.5d),
            (reloaded.Fragment, reloaded.MuteMusic, reloaded.MuteSound, reloaded.Rated, reloaded.VolumeMusic, reloaded.VolumeSound, reloaded.Time1, reloaded.Time2));
    }

    [Fact]
    public void A_bad_record_leaves_the_authored_values_and_the_other_records()
    {
        // The text "lots" cannot be read as a count, so the whole record is unusable.
        world.Engine.Prefs.SetString(User.Key, "{\"fragment\":\"lots\"}");
        world.Engine.Prefs.SetString(Inventory.Key, "{\"vision\":3}");

        user.Load();
        user.Load();

        Assert.Equal(200, user.Fragment);
        // Two loads of the same bad record give two events but a single error.
        Assert.Single(world.Errors());
        Assert.Equal(["event", "event"], events);
        Assert.Equal("{\"vision\":3}", world.Engine.Prefs.GetString(Inventory.Key));
    }
}
