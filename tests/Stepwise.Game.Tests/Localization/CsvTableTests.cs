/*
 * Checks how CsvTable.Parse splits text into rows and reports faults, and how the grid and line
 * helpers of Localization present the same format. Two data tables drive the parsing tests:
 * WellFormed must give exact fields and no fault, Malformed exactly one fault each.
 */
using Stepwise.Game.Localization;

namespace Stepwise.Game.Tests.Localization;

public class CsvTableTests
{
    /// <summary>
    /// Each entry is a case name for failure messages, the text, and the expected rows; the header
    /// counts as a row here.
    /// </summary>
    public static TheoryData<string, string, string[][]> WellFormed => new()
    {
        { "plain fields", "k,a,b\n", [["k", "a", "b"]] },
        { "no line end at the end", "k,a\nx,y", [["k", "a"], ["x", "y"]] },
        { "CR LF line ends", "k,a\r\nx,y\r\n", [["k", "a"], ["x", "y"]] },
        { "a quoted comma", "k,a\nq,\"one, two\"\n", [["k", "a"], ["q", "one, two"]] },
        { "doubled quotes in a quoted field", "k,a\nq,\"say \"\"hi\"\"\"\n", [["k", "a"], ["q", "say \"hi\""]] },
        { "a field of one quote", "k,a\nq,\"\"\"\"\n", [["k", "a"], ["q", "\""]] },
        { "a line feed in quotes", "k,a\nq,\"one\ntwo\"\nr,x\n", [["k", "a"], ["q", "one\ntwo"], ["r", "x"]] },
        { "CR LF in quotes is kept", "k,a\r\nq,\"one\r\ntwo\"\r\n", [["k", "a"], ["q", "one\r\ntwo"]] },
        { "empty fields", "k,a,b\n,,\nx,,z\n", [["k", "a", "b"], ["", "", ""], ["x", "", "z"]] },
        { "a quoted empty field", "k,a\nq,\"\"\n", [["k", "a"], ["q", ""]] },
        { "blank lines are skipped", "k,a\n\nq,b\n\r\n\n", [["k", "a"], ["q", "b"]] },
        { "spaces belong to the field", "k,a\nq, b \n", [["k", "a"], ["q", " b "]] },
        { "no text", "", [] },
    };

    [Theory]
    [MemberData(nameof(WellFormed))]
    public void Well_formed_text_reads_into_its_fields(string what, string text, string[][] rows)
    {
        var table = CsvTable.Parse(text);

        // Checked with a condition instead of Assert.Empty so that a failure names the case and
        // lists the faults.
        Assert.True(table.Faults.Count == 0, $"{what}: {string.Join("; ", table.Faults)}");
        Assert.Equal(rows, table.Rows.Select(r => r.Fields).ToArray());
    }

    [Fact]
    public void Rows_know_the_line_they_start_on_past_line_breaks_in_quotes()
    {
        var table = CsvTable.Parse("k,a\n\nq,\"one\ntwo\nthree\"\nr,x\n");

        Assert.Equal([1, 3, 6], table.Rows.Select(r => r.Line));
    }

    /// <summary>
    /// A row with the wrong number of fields is reported but kept, while a row with broken quoting
    /// or a lone carriage return is dropped. So the first case still reads 3 rows, and "text after
    /// a closing quote" reads 2 of its 3.
    /// </summary>
    public static TheoryData<string, string, int, string, int> Malformed => new()
    {
        // what, text, line of the fault, a word of its message, rows still read
        { "a row with too few fields", "k,a,b\nq,x\nr,x,y\n", 2, "2 fields where the header has 3", 3 },
        { "a row with too many fields", "k,a\nq,x,y\n", 2, "3 fields where the header has 2", 2 },
        { "an unclosed quote", "k,a\nq,x\nr,\"never\nclosed\n", 3, "never closed", 2 },
        { "text after a closing quote", "k,a\nq,\"x\"y\nr,z\n", 2, "after the closing quote", 2 },
        { "a quote inside an unquoted field", "k,a\nq,x\"y\nr,z\n", 2, "double quote inside a field", 2 },
        { "a lone carriage return", "k,a\nq,x\ry\nr,z\n", 2, "carriage return without a line feed", 2 },
        { "a fault after a multi-line field", "k,a\nq,\"1\n2\"\nr,\"x\"y\n", 4, "after the closing quote", 2 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_rows_are_reported_on_their_line_and_the_rest_is_still_read(string what, string text, int line, string message, int rowsRead)
    {
        var table = CsvTable.Parse(text);

        // Exactly one fault is expected, so one bad row must not set off further reports on the
        // rows after it.
        var fault = Assert.Single(table.Faults);
        Assert.True(fault.Line == line, $"{what}: fault on line {fault.Line}");
        Assert.Contains(message, fault.Message);
        Assert.Equal(rowsRead, table.Rows.Count);
    }

    [Fact]
    public void The_grid_is_one_wider_and_one_longer_than_the_rows_with_absent_cells_null()
    {
        var grid = Stepwise.Game.Localization.Localization.SplitCsvGrid("key,English,French\nhello,Hello\n");

        // The first index is the column and the second the row: 3 columns and 2 rows give a 4 by 3
        // grid.
        Assert.Equal(4, grid.GetLength(0));
        Assert.Equal(3, grid.GetLength(1));
        Assert.Equal("French", grid[2, 0]);
        Assert.Equal("Hello", grid[1, 1]);
        Assert.Null(grid[2, 1]);
        Assert.Null(grid[3, 0]);
        Assert.Equal(["q", "one, two"], Stepwise.Game.Localization.Localization.SplitCsvLine("q,\"one, two\""));
    }
}
