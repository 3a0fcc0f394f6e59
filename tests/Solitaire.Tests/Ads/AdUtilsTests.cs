/*
 * Checks the static helpers of AdUtils: query lookup, MD5 text, number parsing with a fallback,
 * bounded random numbers and file writing. Each test calls its helper directly and compares the
 * answer, so the tests share no state and need no order. Only the file test touches the disk, in a
 * temp folder that it names and deletes itself.
 */
using VX;

namespace Solitaire.Tests.Ads;

public sealed class AdUtilsTests
{
    /// <summary>
    /// With a duplicate key the last value wins, so id=a&amp;x=b&amp;id=c gives c. A pair with a
    /// second equals sign, such as a=b=c, counts as having no value. Text after # is ignored,
    /// escapes such as %41 come back undecoded, and a missing key or unusable address gives an
    /// empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("https://x.test/p?id=a&x=b&id=c", "id", "c")]
    [InlineData("https://x.test/p?a=b=c&b=1", "a", "")]
    [InlineData("https://x.test/p?a=b=c&b=1", "b", "1")]
    [InlineData("https://x.test/p?q=%41+b", "q", "%41+b")]
    [InlineData("https://x.test/p?x=1#id=2", "id", "")]
    [InlineData("https://x.test/p#f?id=1", "id", "")]
    [InlineData("https://x.test/p", "id", "")]
    [InlineData("not a url?id=1", "id", "")]
    [InlineData("", "id", "")]
    public void GetUrlParameter(string url, string key, string expected) =>
        Assert.Equal(expected, AdUtils.GetUrlParameter(url, key));

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5SumIsLowercaseHexOfUtf8(string text, string expected) =>
        Assert.Equal(expected, AdUtils.Md5Sum(text));

    [Theory]
    [InlineData("42", 7, 42)]
    [InlineData("-3", 7, -3)]
    [InlineData("4.5", 7, 7)]
    [InlineData("", 7, 7)]
    [InlineData(null, 7, 7)]
    public void ParserIntFallsBackToTheDefault(string? text, int fallback, int expected) =>
        Assert.Equal(expected, AdUtils.ParserInt(text, fallback));

    [Theory]
    [InlineData("4.5", 4.5)]
    [InlineData("abc", -1.0)]
    public void ParserDoubleFallsBackToTheDefault(string text, double expected) =>
        Assert.Equal(expected, AdUtils.ParserDouble(text, -1.0));

    [Fact]
    public void GetRandomIntStaysBelowMax()
    {
        for (var i = 0; i < 200; i++) Assert.InRange(AdUtils.GetRandomInt(3), 0, 2);
    }

    [Fact]
    public void CreateFileMakesTheFolderAndReplacesTheFile()
    {
        var root = Path.Combine(Path.GetTempPath(), "adutils-" + Guid.NewGuid().ToString("N"));
        try
        {
            // No part of this path exists yet, so the first call must create the whole chain of
            // folders. The second writes one byte over three: without truncation the file would
            // hold 9, 2, 3.
            var path = root + "/cache/a/b.bin";
            AdUtils.CreateFile(path, [1, 2, 3]);
            AdUtils.CreateFile(path, [9]);
            Assert.True(AdUtils.IsFileExists(path));
            Assert.Equal([9], File.ReadAllBytes(path));
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, true);
        }
    }
}
