/*
 * Checks the CSV parser on awkward text, then the localization table that is read from such text.
 */
using Engine;

namespace Engine.Tests;

public class CsvTests
{
    [Fact]
    public void QuotedFieldsKeepCommasLineBreaksAndQuotes()
    {
        // The leading byte order mark is dropped, both line endings close a row, the blank line
        // adds none, and "last," yields an empty second field.
        var rows = Csv.Parse("\uFEFFKey,English\r\nmenu.ok,\"OK, then\"\n\nmsg,\"line one\nline \"\"two\"\"\"\nlast,");
        Assert.Equal(
            [["Key", "English"], ["menu.ok", "OK, then"], ["msg", "line one\nline \"two\""], ["last", ""]],
            rows);
    }

    [Fact]
    public void LookupFallsBackToEnglishThenTheKey()
    {
        // The empty cells matter: hello lacks French and bye lacks Chinese, so each falls back to
        // English.
        var table = LocalizationTable.Parse("Key,English,Chinese,French\nhello,Hello,你好,\nbye,Bye,,Au revoir\n");
        var changes = 0;
        table.LanguageChanged += () => changes++;
        table.Language = "Chinese";
        Assert.Equal("你好", table.Get("hello"));
        Assert.Equal("Bye", table.Get("bye"));
        Assert.Equal("nope", table.Get("nope"));
        table.Language = "French";
        Assert.Equal("Hello", table.Get("hello"));
        Assert.Equal("Au revoir", table.Get("bye"));
        Assert.Equal(2, changes);
        Assert.Equal(["English", "Chinese", "French"], table.Languages);
    }
}
