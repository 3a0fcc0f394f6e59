/*
 * Splits text into rows of string fields in a single pass, one character at a time. Parse builds
 * up the open field and row, and its local function EndRow closes a record both at a line feed and
 * at the end of the text. Rows can differ in length.
 */
using System.Text;

namespace Engine;

/// <summary>
/// Reads comma-separated text: fields in double quotes may hold commas, line breaks and doubled quotes
/// (""), both \n and \r\n end a record, a leading byte-order mark is skipped.
/// </summary>
public static class Csv
{
    public static List<List<string>> Parse(string text)
    {
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        var inQuotes = false;
        var fieldStarted = false;
        var i = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    // Looks one character ahead: "a""b" gives a"b, and the extra step keeps the
                    // second quote from closing the field.
                    if (i + 1 < text.Length && text[i + 1] == '"')
                    {
                        field.Append('"');
                        i++;
                    }
                    else
                    {
                        inQuotes = false;
                    }
                }
                else
                {
                    field.Append(c);
                }
                continue;
            }
            switch (c)
            {
                // Past the first character a quote is plain text, so a"b stays as it is.
                case '"' when field.Length == 0:
                    inQuotes = true;
                    fieldStarted = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStarted = true;
                    break;
                case '\r':
                    break;
                case '\n':
                    EndRow();
                    break;
                default:
                    field.Append(c);
                    fieldStarted = true;
                    break;
            }
        }
        // Stores a last record that has no line break; "a," gives "a" and an empty field.
        if (fieldStarted || field.Length > 0 || row.Count > 0) EndRow();
        return rows;

        void EndRow()
        {
            row.Add(field.ToString());
            field.Clear();
            // A blank line is no record.
            if (!(row.Count == 1 && row[0].Length == 0)) rows.Add(row);
            // Needs a new list, because rows holds the old one.
            row = [];
            fieldStarted = false;
        }
    }
}
