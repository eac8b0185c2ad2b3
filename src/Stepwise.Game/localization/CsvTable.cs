using System.Text;

namespace Stepwise.Game.Localization;

/// <summary>
/// A table read from CSV text (RFC 4180): fields separated by commas, records by LF or CR LF. A field enclosed in
/// double quotes may hold commas, line breaks and doubled quotes (each pair stands for one quote). Blank lines are
/// skipped. Every fault is kept with the line it is on and the rest of the table is still read: a row that does not
/// have as many fields as the first (the header) is kept as read.
/// </summary>
public sealed class CsvTable
{
    private CsvTable(List<CsvRow> rows, List<CsvFault> faults)
    {
        Rows = rows;
        Faults = faults;
    }

    /// <summary>The rows in file order, the header first.</summary>
    public IReadOnlyList<CsvRow> Rows { get; }

    /// <summary>What is malformed, in file order; empty for a sound table.</summary>
    public IReadOnlyList<CsvFault> Faults { get; }

    /// <summary>Reads <paramref name="text"/>; never throws for malformed text, which is reported in <see cref="Faults"/>.</summary>
    public static CsvTable Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rows = new List<CsvRow>();
        var faults = new List<CsvFault>();
        var fields = new List<string>();
        var field = new StringBuilder();
        var line = 1;
        var i = 0;
        while (i < text.Length)
        {
            var rowLine = line;
            fields.Clear();
            var broken = false;
            // One record: fields until an unquoted line end or the end of the text.
            while (true)
            {
                field.Clear();
                if (i < text.Length && text[i] == '"')
                {
                    var fieldLine = line;
                    i++;
                    var closed = false;
                    while (i < text.Length)
                    {
                        var c = text[i];
                        if (c == '"')
                        {
                            if (i + 1 < text.Length && text[i + 1] == '"')
                            {
                                field.Append('"');
                                i += 2;
                                continue;
                            }
                            i++;
                            closed = true;
                            break;
                        }
                        if (c == '\n')
                            line++;
                        field.Append(c);
                        i++;
                    }
                    if (!closed)
                    {
                        faults.Add(new CsvFault(fieldLine, "a quoted field is never closed; expected a closing double quote"));
                        broken = true;
                        break;
                    }
                    if (i < text.Length && text[i] is not (',' or '\n') && !IsCrLf(text, i))
                    {
                        faults.Add(new CsvFault(line, "text after the closing quote of a field; expected a comma or the end of the line"));
                        broken = true;
                    }
                }
                else
                {
                    while (i < text.Length && text[i] is not (',' or '\n') && !IsCrLf(text, i))
                    {
                        var c = text[i];
                        if (c == '"' && !broken)
                        {
                            faults.Add(new CsvFault(line, "a double quote inside a field that does not start with one; enclose the field in quotes and double the quote"));
                            broken = true;
                        }
                        else if (c == '\r' && !broken)
                        {
                            faults.Add(new CsvFault(line, "a carriage return without a line feed; expected LF or CR LF line ends"));
                            broken = true;
                        }
                        field.Append(c);
                        i++;
                    }
                }
                if (broken)
                {
                    // Skip to the end of the physical line so one fault does not spread into the next records.
                    while (i < text.Length && text[i] != '\n')
                        i++;
                }
                fields.Add(field.ToString());
                if (i < text.Length && text[i] == ',' && !broken)
                {
                    i++;
                    continue;
                }
                if (IsCrLf(text, i))
                    i++;
                if (i < text.Length && text[i] == '\n')
                {
                    i++;
                    line++;
                }
                break;
            }
            if (broken)
                continue;
            if (fields is [""])
                continue;
            if (rows.Count > 0 && fields.Count != rows[0].Fields.Length)
                faults.Add(new CsvFault(rowLine, $"{fields.Count} field{(fields.Count == 1 ? "" : "s")} where the header has {rows[0].Fields.Length}"));
            rows.Add(new CsvRow(rowLine, [.. fields]));
        }
        return new CsvTable(rows, faults);
    }

    private static bool IsCrLf(string text, int i) => i + 1 < text.Length && text[i] == '\r' && text[i + 1] == '\n';
}
