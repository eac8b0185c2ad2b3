/*
 * Runs the validate command on a small content folder built for each case and compares its output
 * and exit code with the faults expected. The folder has one scene with a counted text, one table
 * of translations and the shipped fonts. Each case supplies only the rows of that table; the
 * header and the scene stay the same, so every difference in the output comes from the rows.
 */
namespace Stepwise.Cli.Tests;

/// <summary>validate on a counted text: each language has the forms its numbers take, and no other.</summary>
public class PluralFormsValidateTests
{
    private const string Header = "key,English,French,Russian\n";

    /// <summary>
    /// The component names the bare key menu.count, while the table holds it only with a form
    /// added, such as menu.count#one.
    /// </summary>
    private const string Scene = """
        objects:
          - name: Canvas
            rect: {}
            components:
              - { type: LocalizationDisplayer, item: Localization }
            children:
              - name: Count
                rect: {}
                components:
                  - type: Text
                  - { type: DisplayLocalizedCount, key: menu.count }

        """;

    /// <summary>
    /// English and French need #one and #other, Russian needs #one, #few and #many. A needed form
    /// left empty is a fault, and so is a text in a form its language does not use; an empty cell
    /// in an unused form is correct. The #two row is reported even though its cells are empty,
    /// because its key is wrong in itself.
    /// </summary>
    public static TheoryData<string, string[]> Tables => new()
    {
        // the rows after the header (line 2 on), the faults validate reports
        {
            "menu.count#one,fragment,fragment,фрагмент\nmenu.count#few,,,фрагмента\nmenu.count#many,,,фрагментов\nmenu.count#other,fragments,fragments,\n",
            []
        },
        {
            "menu.count#one,fragment,fragment,фрагмент\nmenu.count#few,,,\nmenu.count#many,,,фрагментов\nmenu.count#other,fragments,fragments,\n",
            ["texts.csv:3: no Russian text for menu.count#few; Russian counts take the forms #one, #few, #many, each needs a text"]
        },
        {
            // No #many row: the fault is on the key's first row.
            "menu.count#one,fragment,fragment,фрагмент\nmenu.count#few,,,фрагмента\nmenu.count#other,fragments,,\n",
            [
                "texts.csv:2: no Russian text for menu.count#many (the row menu.count#many is missing); Russian counts take the forms #one, #few, #many, each needs a text",
                "texts.csv:4: no French text for menu.count#other; French counts take the forms #one, #other, each needs a text",
            ]
        },
        {
            "menu.count#one,fragment,fragment,фрагмент\nmenu.count#few,fragments,,фрагмента\nmenu.count#many,,,фрагментов\nmenu.count#other,fragments,fragments,фрагменты\n",
            [
                "texts.csv:3: the English text of menu.count#few is never shown: English counts take the forms #one, #other; leave it empty",
                "texts.csv:5: the Russian text of menu.count#other is never shown: Russian counts take the forms #one, #few, #many; leave it empty",
            ]
        },
        {
            "menu.count#one,fragment,fragment,фрагмент ★\nmenu.count#few,,,фрагмента\nmenu.count#many,,,фрагментов\nmenu.count#other,fragments,fragments,\nmenu.count#two,,,\n",
            [
                "texts.csv:2: the Russian text of menu.count#one has '★' (U+2605), which the font LiberationSans-Regular.ttf cannot draw; use another character or a font that has it",
                "texts.csv:6: \"menu.count#two\" names no form of a counted text; expected the key followed by #one, #few, #many or #other",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Each_language_of_a_counted_text_has_the_forms_its_numbers_take(string rows, string[] faults)
    {
        // The last folder must be called content, because the reported paths are expected to start
        // with that name.
        var root = Path.Combine(Path.GetTempPath(), "stepwise-cli-" + Guid.NewGuid().ToString("N"), "content");
        var files = new Dictionary<string, string>
        {
            ["build.yaml"] = "scenes: [a]\n",
            ["assets/Localization.yaml"] = "type: Localization\ncsvFile: [Localization/texts]\n",
            ["scenes/a.yaml"] = Scene,
            ["resources/Localization/texts.csv"] = Header + rows,
        };
        foreach (var (file, text) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, file))!);
            File.WriteAllText(Path.Combine(root, file), text);
        }
        // The real fonts are needed because validate also checks that a font can draw each
        // character, which the case with the star relies on.
        Directory.CreateDirectory(Path.Combine(root, "resources", "Fonts"));
        foreach (var font in Directory.GetFiles(Path.Combine(RepoContent.Root, "resources", "Fonts"), "*.ttf"))
            File.Copy(font, Path.Combine(root, "resources", "Fonts", Path.GetFileName(font)));
        try
        {
            var output = new StringWriter();
            var code = ValidateCommand.Run(Arguments.Parse(["validate", "--content", root]), output);

            // The whole output is compared, in order, so an extra fault fails the test as much as
            // a missing one. Dropping empty entries turns silent output into an empty array, which
            // matches the case without faults.
            Assert.Equal(faults.Select(f => "content/resources/Localization/" + f), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // One fault or several give the same exit code, 1.
            Assert.Equal(faults.Length == 0 ? 0 : 1, code);
        }
        finally
        {
            // Removes the uniquely named parent and not just content, and does so even when an
            // assertion has failed.
            Directory.Delete(Path.GetDirectoryName(root)!, true);
        }
    }
}
