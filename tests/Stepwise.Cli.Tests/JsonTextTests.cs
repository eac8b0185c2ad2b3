namespace Stepwise.Cli.Tests;

public class JsonTextTests
{
    // Scripts compare the tools' lines as text: anything but printable ASCII, and the characters HTML treats
    // specially, stays a \u escape as the lines have always had it.
    [Theory]
    [InlineData("Fragment 0", "\"Fragment 0\"")]
    [InlineData("café 日", "\"caf\\u00E9 \\u65E5\"")]
    [InlineData("a\"b\\c\n<&>'", "\"a\\u0022b\\\\c\\n\\u003C\\u0026\\u003E\\u0027\"")]
    public void TextIsQuotedWithTheDefaultEscapes(string text, string expected)
    {
        Assert.Equal(expected, JsonText.Quote(text));
        Assert.Equal($"{{\"name\":{expected},\"count\":2.5}}", JsonText.Object(w =>
        {
            w.WriteString("name", text);
            w.WriteNumber("count", 2.5);
        }));
    }
}
