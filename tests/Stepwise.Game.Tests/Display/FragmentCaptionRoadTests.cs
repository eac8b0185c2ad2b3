/*
 * Plays the shipped scenes headlessly and samples a fragment number together with its caption
 * after each step, so a caption that lags its number by even one sampled frame fails. One test
 * wins the first level and reads the HUD and the completion card; the other adds fragments while
 * the level menu is open. Both set the language and the starting count before loading the scene,
 * so the first sample already shows them. The collected pairs go to Mismatches, which looks up the
 * expected caption in the localization asset for the number shown.
 */
using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Localization;
using Stepwise.Game.Tests.Fixtures;
using Loc = Stepwise.Game.Localization.Localization;

namespace Stepwise.Game.Tests.Display;

/// <summary>The shipped fragment captions take the form of the number beside them at every step of a count.</summary>
public class FragmentCaptionRoadTests : IDisposable
{
    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 1f / 30f);

    public void Dispose() => host.Dispose();

    private Loc Localization => host.Engine.GetAsset<Loc>("Localization");

    private Text Label(string path) => host.Engine.Find(path)!.GetComponent<Text>()!;

    // Every pair shown whose caption is not the form of its number.
    private List<string> Mismatches(IEnumerable<(string Number, string Caption)> shown) =>
        [.. shown.Where(s => s.Caption != Localization.FindLocalizedText("levels.fragments", int.Parse(s.Number, CultureInfo.InvariantCulture))).Select(s => $"{s.Number} {s.Caption}")];

    /// <summary>
    /// The run takes one fragment, so the last caption is the form for before + 1: Russian goes
    /// from 20 to 21, French from 1 to 2, English from 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Language.Russian, 20, "фрагментов", "фрагмент")]
    [InlineData(Language.French, 1, "fragment", "fragments")]
    [InlineData(Language.English, 0, "fragments", "fragment")]
    public void The_hud_and_the_card_name_the_count_in_its_form_as_it_counts_up(Language language, int before, string first, string last)
    {
        var user = host.Engine.GetAsset<User>("User");
        // Removing whatever the asset holds brings the count to 0, so the next line leaves exactly
        // the wanted count.
        user.RemoveFragment(user.Fragment);
        user.AddFragment(before);
        Localization.SetLanguage(language);
        host.Engine.Scenes.LoadScene("lvl 0");
        host.Step(10);
        // These are the live components, not their texts, so the loop below reads what they show
        // at that frame.
        var hud = (Number: Label("/HUD/Top/Fragments"), Caption: Label("/HUD/Top/Fragments Caption"));
        var shown = new List<(string, string)> { (hud.Number.text, hud.Caption.text) };

        // Through the fragment to the goal.
        foreach (var key in new[] { "right", "up", "right", "right", "up", "up", "right" })
            host.TapKey(key);
        host.Step(5);
        host.TapKey("return");
        // The card's count does not exist until the level is won; 30 * 30 bounds the wait at 900
        // steps of 1/30 s.
        host.StepUntil(() => host.Engine.Find("/HUD/Complete/Card/Lines/Fragments/Count") is not null, 30 * 30);
        var card = (Number: Label("/HUD/Complete/Card/Lines/Fragments/Count"), Caption: Label("/HUD/Complete/Card/Lines/Fragments/Caption"));
        var onCard = new List<(string, string)>();
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            shown.Add((hud.Number.text, hud.Caption.text));
            onCard.Add((card.Number.text, card.Caption.text));
        }

        Assert.Empty(Mismatches(shown.Concat(onCard)));
        Assert.Equal(first, shown[0].Item2);
        Assert.Equal(last, onCard[^1].Item2);
        Assert.Equal(last, shown[^1].Item2);
    }

    [Fact]
    public void The_level_menu_header_names_the_count_in_its_form_at_every_step()
    {
        Localization.SetLanguage(Language.Russian);
        var user = host.Engine.GetAsset<User>("User");
        user.RemoveFragment(user.Fragment);
        host.Engine.Scenes.LoadScene("level menu");
        host.Step(5);
        var number = Label("/Menu/Fragments");
        var caption = Label("/Menu/Fragments Caption");
        var shown = new List<(string, string)> { (number.text, caption.text) };

        // All five are added at once, so the numbers in between come from the label counting up.
        // The third caption expected below needs at least one sampled frame at 2, 3 or 4.
        user.AddFragment(5);
        for (var i = 0; i < 45; i++)
        {
            host.Step();
            shown.Add((number.text, caption.text));
        }

        Assert.Empty(Mismatches(shown));
        // 0, 1, 2 to 4, 5.
        var captions = shown.Select(s => s.Item2).Where((c, i) => i == 0 || c != shown[i - 1].Item2);
        Assert.Equal(["фрагментов", "фрагмент", "фрагмента", "фрагментов"], captions);
    }
}
