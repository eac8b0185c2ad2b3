/*
 * Checks how the settings record moves between the preference store, the running game and the
 * application window. Every test gets a headless host of its own. Tests that need a saved record
 * write it under Settings.Key before calling Settings.Of, because the values must be in the store
 * when the settings are first asked for. Results are read from the settings object, from the
 * systems it drives, or as raw text through Stored.
 */
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Saving;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

public class SettingsTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly]);

    public void Dispose() => host.Dispose();

    private string Stored => host.Engine.Prefs.GetString(Settings.Key);

    [Fact]
    public void The_record_has_its_own_key_and_leaves_the_user_record_alone()
    {
        Settings.Of(host.Engine)!.ReducedMotion = true;

        // One changed member writes the whole record, so the exact text also pins the member
        // names, their order and the defaults of the others.
        Assert.Equal("{\"textSize\":0,\"reducedMotion\":true,\"fullScreen\":false,\"safePalette\":false}", Stored);
        Assert.False(host.Engine.Prefs.HasKey(User.Key));
    }

    /// <summary>
    /// Steps run from 0 to 2: a stored 9 is held at 2, a stored -3 at 0, and a record without
    /// textSize gives step 0. Step 2 scales text by 1.5, step 0 by 1.
    /// </summary>
    [Theory]
    [InlineData("{\"textSize\":2}", 2, 1.5f)]
    [InlineData("{\"textSize\":9}", 2, 1.5f)]
    [InlineData("{\"textSize\":-3}", 0, 1f)]
    [InlineData("{\"reducedMotion\":true}", 0, 1f)]
    public void A_stored_text_size_is_kept_in_its_steps_and_reaches_the_interface(string stored, int step, float scale)
    {
        host.Engine.Prefs.SetString(Settings.Key, stored);

        var settings = Settings.Of(host.Engine)!;

        Assert.Equal(step, settings.TextSize);
        Assert.Equal(scale, InterfaceSystem.Of(host.Engine).TextScale);
    }

    [Fact]
    public void The_text_size_steps_round_both_ways()
    {
        var settings = Settings.Of(host.Engine)!;
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            settings.NextTextSize();
            seen.Add(settings.TextSize);
        }
        settings.PreviousTextSize();
        seen.Add(settings.TextSize);

        // From 0, four steps forward give 1, 2, 0, 1, the third wrapping past the top, and one
        // step back from 1 gives 0.
        Assert.Equal([1, 2, 0, 1, 0], seen);
    }

    [Fact]
    public void Full_screen_is_asked_of_the_application_when_stored_and_when_switched()
    {
        host.Engine.Prefs.SetString(Settings.Key, "{\"fullScreen\":true}");
        var application = host.Engine.Application;

        var settings = Settings.Of(host.Engine)!;
        Assert.True(application.FullScreen);

        // A later scene's load does not undo a change the window made in between (F11).
        application.FullScreen = false;
        settings.Load();
        Assert.False(application.FullScreen);

        // The switch flips the record, not the window. The record still says true while the window
        // is already out of full screen, so the first switch leaves the window as it is and the
        // second asks for full screen.
        settings.SwitchFullScreen();
        Assert.False(settings.FullScreen);
        Assert.False(application.FullScreen);
        settings.SwitchFullScreen();
        Assert.True(application.FullScreen);
    }

    [Fact]
    public void Content_without_settings_gives_none()
    {
        // This host is given no content root, so there is no settings asset to find. ReducesMotion
        // must then answer false instead of failing on the null.
        using var bare = new HeadlessHost(assemblies: [GameAssembly.Assembly]);

        Assert.Null(Settings.Of(bare.Engine));
        Assert.False(Settings.ReducesMotion(bare.Engine));
    }
}
