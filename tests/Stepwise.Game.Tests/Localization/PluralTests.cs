/*
 * Checks counted texts from the bottom up: the rules that give a number its plural form, the
 * parsing of rows named key#form into one key, the lookup that joins the two, and the caption that
 * follows a running counter. The rule tests use static data alone, and the parsing tests hand text
 * straight to TranslationTable. The lookup and caption tests go through the localization asset
 * that the constructor loads from Table. They choose the language themselves, by the language
 * field where a lookup is read directly and by SetLanguage where displays are involved.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Interface;
using Stepwise.Game.Localization;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Triggers;
using Loc = Stepwise.Game.Localization.Localization;

namespace Stepwise.Game.Tests.Localization;

public class PluralTests : IDisposable
{
    // The forms a number takes: English and the languages counting as it, French, Russian.
    private static readonly (int N, PluralForm English, PluralForm French, PluralForm Russian)[] Rules =
    [
        (0, PluralForm.Other, PluralForm.One, PluralForm.Many),
        (1, PluralForm.One, PluralForm.One, PluralForm.One),
        (2, PluralForm.Other, PluralForm.Other, PluralForm.Few),
        (4, PluralForm.Other, PluralForm.Other, PluralForm.Few),
        (5, PluralForm.Other, PluralForm.Other, PluralForm.Many),
        (11, PluralForm.Other, PluralForm.Other, PluralForm.Many),
        (12, PluralForm.Other, PluralForm.Other, PluralForm.Many),
        (14, PluralForm.Other, PluralForm.Other, PluralForm.Many),
        (21, PluralForm.Other, PluralForm.Other, PluralForm.One),
        (22, PluralForm.Other, PluralForm.Other, PluralForm.Few),
        (25, PluralForm.Other, PluralForm.Other, PluralForm.Many),
        (101, PluralForm.Other, PluralForm.Other, PluralForm.One),
        (111, PluralForm.Other, PluralForm.Other, PluralForm.Many),
        (200, PluralForm.Other, PluralForm.Other, PluralForm.Many),
        // Below zero the size counts; int.MinValue's size does not fit an int.
        (-1, PluralForm.One, PluralForm.One, PluralForm.One),
        (-22, PluralForm.Other, PluralForm.Other, PluralForm.Few),
        (int.MinValue, PluralForm.Other, PluralForm.Other, PluralForm.Many),
    ];

    /// <summary>
    /// These languages share the English column of Rules: One for 1 and -1, Other for the remaining
    /// numbers listed there.
    /// </summary>
    private static readonly Language[] CountingAsEnglish = [Language.English, Language.German, Language.Spanish, Language.Italian, Language.Portuguese];

    /// <summary>
    /// Expands the 17 rows of Rules into 119 cases, one per row and language. The Russian column
    /// turns on the last two digits: 21 and 101 end in 1 and take One, yet 11 and 111 take Many; 22
    /// takes Few, yet 12 takes Many. int.MinValue ends in 48, so its last digit 8 gives Many.
    /// </summary>
    public static TheoryData<Language, int, PluralForm> FormsByLanguage()
    {
        var data = new TheoryData<Language, int, PluralForm>();
        foreach (var (n, english, french, russian) in Rules)
        {
            foreach (var language in CountingAsEnglish)
                data.Add(language, n, english);
            data.Add(Language.French, n, french);
            data.Add(Language.Russian, n, russian);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FormsByLanguage))]
    public void A_number_takes_the_form_of_its_language_s_rules(Language language, int n, PluralForm form)
    {
        Assert.Equal(form, PluralRules.FormOf(language, n));
        // The form chosen for a number must also be one the language lists, so the two methods
        // cannot drift apart.
        Assert.Contains(form, PluralRules.FormsOf(language));
    }

    private const string Table = "key,English,French,Russian\n"
        + "levels.fragments#one,fragment,fragment,фрагмент\n"
        + "levels.fragments#few,,,фрагмента\n"
        + "levels.fragments#many,,,фрагментов\n"
        + "levels.fragments#other,fragments,fragments,\n"
        + "levels.stars#one,{0} star,{0} étoile,\n"
        + "levels.stars#other,{0} stars,{0} étoiles,\n"
        + "menu.play,Play,Jouer,Играть\n";

    private readonly GameWorld world = new(frameTime: 0.01f);
    private readonly Loc localization;

    public PluralTests()
    {
        world.File("resources/Localization/texts.csv", Table)
            .File("assets/Localization.yaml", "type: Localization\nlanguage: English\ncsvFile: [Localization/texts]\n");
        localization = world.Asset<Loc>("Localization");
    }

    public void Dispose() => world.Dispose();

    public static TheoryData<Language, string, int, string> Lookups => new()
    {
        // language, key, count, text
        { Language.Russian, "levels.fragments", 1, "фрагмент" },
        { Language.Russian, "levels.fragments", 2, "фрагмента" },
        { Language.Russian, "levels.fragments", 5, "фрагментов" },
        { Language.Russian, "levels.fragments", 21, "фрагмент" },
        { Language.Russian, "levels.fragments", 200, "фрагментов" },
        { Language.French, "levels.fragments", 0, "fragment" },
        { Language.French, "levels.fragments", 2, "fragments" },
        { Language.English, "levels.fragments", 0, "fragments" },
        { Language.English, "levels.fragments", 1, "fragment" },
        // Russian has no stars: the English form for the number stands in.
        { Language.Russian, "levels.stars", 1, "{0} star" },
        { Language.Russian, "levels.stars", 3, "{0} stars" },
        // A key of one row is the same text whatever the number; a key in no table shows itself.
        { Language.Russian, "menu.play", 3, "Играть" },
        { Language.Russian, "menu.none", 3, "menu.none" },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void A_counted_key_gives_the_form_of_the_number(Language language, string key, int count, string text)
    {
        localization.language = language;

        Assert.Equal(text, localization.FindLocalizedText(key, count));
    }

    [Fact]
    public void A_missing_form_is_reported_once_with_its_row_and_a_counted_key_without_a_number_gives_its_plural()
    {
        localization.language = Language.Russian;
        // 1 and 21 both take the Russian One form, so the two lookups miss the same row and must
        // give one warning between them.
        localization.FindLocalizedText("levels.stars", 1);
        localization.FindLocalizedText("levels.stars", 21);

        // Without a number, Russian answers with its Many form, as the table has no Russian #other
        // here. This lookup runs before the warnings are compared, so it must add none.
        Assert.Equal("фрагментов", localization.FindLocalizedText("levels.fragments"));
        Assert.Equal(["Localization/texts.csv:6: no Russian text for levels.stars#one; showing the English one"],
            world.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message.Replace(world.ContentRoot + "/resources/", "")));
    }

    public static TheoryData<string, int, string> MalformedRows => new()
    {
        // the rows after the header, the line of the fault, its message
        { "menu.a#two,A\n", 2, "\"menu.a#two\" names no form of a counted text; expected the key followed by #one, #few, #many or #other" },
        { "menu.a#,A\n", 2, "\"menu.a#\" names no form of a counted text; expected the key followed by #one, #few, #many or #other" },
        { "Menu.a#one,A\n", 2, "\"Menu.a#one\" is not a text key; expected lower-case words, digits and '-' joined by dots, such as menu.play" },
        { "menu.a,A\nmenu.a#one,A\n", 3, "the key menu.a is already on line 2; a key is either one row or one row per form (#one, #few, #many, #other)" },
        { "menu.a#one,A\nmenu.a,A\n", 3, "the key menu.a is already on line 2; a key is either one row or one row per form (#one, #few, #many, #other)" },
        { "menu.a#one,A\nmenu.a#other,B\nmenu.a#one,C\n", 4, "the key menu.a#one is already on line 2" },
    };

    [Theory]
    [MemberData(nameof(MalformedRows))]
    public void A_malformed_counted_row_is_a_fault_of_its_line(string rows, int line, string message)
    {
        var table = TranslationTable.Parse("texts.csv", "key,English\n" + rows);

        // Exactly one fault is expected, so a bad row must not set off a second complaint. Faults
        // are collected on the table; Parse does not throw for them.
        var fault = Assert.Single(table.Faults);
        Assert.Equal((line, message), (fault.Line, fault.Message));
    }

    [Fact]
    public void The_rows_of_a_counted_key_make_one_key_whose_forms_are_found_by_row()
    {
        var table = TranslationTable.Parse("texts.csv", Table);

        Assert.Equal(["levels.fragments", "levels.stars", "menu.play"], table.Keys);
        Assert.Equal((true, false), (table.IsPlural("levels.fragments"), table.IsPlural("menu.play")));
        // Without a form, LineOf gives the key's first row, here 2; with a form it gives that
        // form's row, and 0 when there is none.
        Assert.Equal((2, 4, 0), (table.LineOf("levels.fragments"), table.LineOf("levels.fragments", PluralForm.Many), table.LineOf("levels.stars", PluralForm.Few)));
        // The #few row exists, but its English cell is empty, and that reads as null, not as an
        // empty text.
        Assert.Equal(("фрагмента", null), (table.Find("levels.fragments", Language.Russian, PluralForm.Few), table.Find("levels.fragments", Language.English, PluralForm.Few)));
        // A plain key has no forms, so asking for one finds nothing; its single text is not handed
        // out in place of a form.
        Assert.Null(table.Find("menu.play", Language.English, PluralForm.One));
    }

    // The number label counts up through its effect; the caption beside it is refreshed at each step.
    private (SceneObject Number, IntIncrementEffect Effect, DisplayLocalizedCount Caption, SceneObject Label) Counter()
    {
        // Counting takes 1 s in frames of 0.01 s, about a hundred frames, which leaves room to
        // show 25 numbers one by one.
        var number = InterfaceObjects.Create("Number");
        number.AddComponent(new Text());
        var effect = new IntIncrementEffect { duration = 1f };
        number.AddComponent(effect);
        var label = InterfaceObjects.Create("Caption");
        label.AddComponent(new Text());
        var caption = new DisplayLocalizedCount { key = "levels.fragments", counter = effect };
        label.AddComponent(caption);
        // This listener is what keeps the caption in step; without it the caption would change on
        // explicit calls and language changes, not with the number.
        effect.onIncrement.AddListener(caption.Refresh);
        var canvas = InterfaceObjects.Create("Canvas");
        canvas.AddComponent(new LocalizationDisplayer { item = localization });
        world.Load("hud", canvas.With(number, label));
        world.Step();
        return (number, effect, caption, label);
    }

    [Fact]
    public void The_caption_takes_the_form_of_every_number_a_count_up_shows()
    {
        localization.SetLanguage(Language.Russian);
        var (number, effect, caption, label) = Counter();
        effect.IncrementEffect(0);
        // Refreshed by hand so that the first pair recorded does not depend on whether a count to
        // 0 raises onIncrement.
        caption.Refresh();
        var shown = new List<(string Number, string Caption)> { (number.GetComponent<Text>()!.text, label.GetComponent<Text>()!.text) };

        effect.IncrementEffect(25);
        // The frame == 0 test guarantees one step before IsCounting is consulted, and the limit of
        // 1000 ends the loop if the count never finishes.
        for (var frame = 0; frame < 1000 && (frame == 0 || effect.IsCounting); frame++)
        {
            world.Step();
            shown.Add((number.GetComponent<Text>()!.text, label.GetComponent<Text>()!.text));
        }

        // Each caption is checked against a fresh lookup for the number beside it in the same
        // frame, so a caption lagging one frame behind is caught.
        var wrong = shown.Where(s => s.Caption != localization.FindLocalizedText("levels.fragments", int.Parse(s.Number, System.Globalization.CultureInfo.InvariantCulture))).ToList();
        Assert.Empty(wrong);
        Assert.Equal(("25", "фрагментов"), shown[^1]);
        // One step at a time, so the count passed through every Russian form on its way.
        Assert.Equal(26, shown.Select(s => s.Number).Distinct().Count());
        // One at 1 and 21, Few at 2 to 4 and 22 to 24, Many at 0, 5 to 20 and 25: three different
        // captions.
        Assert.Equal(3, shown.Select(s => s.Caption).Distinct().Count());
    }

    [Fact]
    public void A_new_target_in_the_middle_of_a_count_keeps_the_caption_on_the_number_shown()
    {
        localization.SetLanguage(Language.Russian);
        var (number, effect, caption, label) = Counter();
        // The delay of 20 frames opens a stretch in which a new target is set but the label still
        // shows the old number.
        effect.delay = 0.2f;
        effect.IncrementEffect(0);
        caption.Refresh();
        effect.IncrementEffect(25);
        world.Host.StepUntil(() => number.GetComponent<Text>()!.text == "2", 1000);

        // The count starts again from 25 after its delay; until then the label keeps showing 2.
        effect.IncrementEffect(30);
        // The caption must go by the number shown. 2 takes Few, while 25 and 30 both take Many, so
        // reading a target instead would give a visibly different word.
        caption.Refresh();
        var shown = new List<(string Number, string Caption)>();
        for (var frame = 0; frame < 1000 && (frame == 0 || effect.IsCounting); frame++)
        {
            // Recorded before stepping, so the first entry is the state straight after the new
            // target was set.
            shown.Add((number.GetComponent<Text>()!.text, label.GetComponent<Text>()!.text));
            world.Step();
        }

        Assert.Equal(("2", "фрагмента"), shown[0]);
        Assert.DoesNotContain(shown, s => s.Caption != localization.FindLocalizedText("levels.fragments", int.Parse(s.Number, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Without_a_counter_the_caption_follows_Count_and_a_form_with_a_place_shows_the_number()
    {
        var (_, _, caption, label) = Counter();
        // With no counter attached, the number comes from the last call to Count.
        caption.counter = null;
        caption.Key("levels.stars");

        caption.Count(1);
        var one = label.GetComponent<Text>()!.text;
        localization.SetLanguage(Language.French);
        // French counts 0 as One, so the singular row is used and its {0} becomes 0.
        caption.Count(0);

        Assert.Equal(("1 star", "0 étoile"), (one, label.GetComponent<Text>()!.text));
    }
}
