/*
 * Pins the exact JSON text that JsonCodec writes for a record, and how it reads text back into a
 * new object with FromJson or over an existing one with Overwrite. Most tests compare whole
 * strings, so member order, number spelling and escapes are all part of the checked format. The
 * failure tests take a snapshot of the target with ToJson, expect an exception with a path and
 * message, and then compare the snapshot again, because a failed Overwrite must leave the target
 * as it was.
 */
using Stepwise.Engine.Saving;

namespace Stepwise.Engine.Tests.Saving;

public class JsonCodecTests
{
    /// <summary>
    /// The text of a newly built Target. Its absent field is null, yet is written as a default
    /// record, {"value":7}. Change this together with Target's initial values, since the overwrite
    /// tests derive their expected text from it by replacing a fragment.
    /// </summary>
    private const string TargetDefaults =
        "{\"number\":1,\"small\":2,\"shade\":1,\"ratio\":0.25,\"name\":\"start\",\"values\":[1,2,3],\"tags\":[\"a\"]," +
        "\"inner\":{\"value\":7},\"absent\":{\"value\":7},\"point\":{\"x\":1,\"y\":2},\"items\":[{\"count\":5,\"label\":\"x\"}]}";

    [Fact]
    public void LevelProgressIsStoredAsExactText()
    {
        var levels = new Wrapper<LevelRecord>
        {
            items =
            [
                new LevelRecord { isCompleted = true, fragment = [true, false] },
                new LevelRecord { isCompleted = false, fragment = [false, false] },
            ],
        };

        var json = JsonCodec.ToJson(levels);

        Assert.Equal(
            "{\"items\":[{\"isCompleted\":true,\"fragment\":[true,false]},{\"isCompleted\":false,\"fragment\":[false,false]}]}",
            json);
        // The text check above covers only writing; reading the same text into a new object covers
        // the other direction.
        var read = JsonCodec.FromJson<Wrapper<LevelRecord>>(json);
        Assert.Equal(2, read.items.Length);
        Assert.True(read.items[0].isCompleted);
        Assert.Equal([true, false], read.items[0].fragment);
        Assert.Equal([false, false], read.items[1].fragment);
    }

    [Fact]
    public void UserSettingsAreStoredInDeclarationOrder()
    {
        // One string comparison covers names, order and default values together, so moving a field
        // in the record changes the stored text and fails here.
        Assert.Equal(
            "{\"fragment\":200,\"muteMusic\":false,\"muteSound\":false,\"rated\":false,\"volumeMusic\":0.5,\"volumeSound\":0.5,\"time1\":0,\"time2\":0}",
            JsonCodec.ToJson(new UserRecord()));
    }

    /// <summary>
    /// Comparing the whole text catches a member that should have been left out as well as one that
    /// is missing.
    /// </summary>
    [Fact]
    public void OnlyStoredFieldsAreWrittenBaseClassFirst()
    {
        // Not stored: const, static, readonly, [NonSerialized], private without [SerializeField], properties.
        Assert.Equal(
            "{\"baseFirst\":1,\"baseHidden\":2,\"zeta\":3,\"marked\":\"m\",\"alpha\":8}",
            JsonCodec.ToJson(new DerivedRecord()));
    }

    [Fact]
    public void EveryKindIsWrittenAndReadBack()
    {
        const string expected =
            "{\"big\":-9223372036854775808,\"huge\":18446744073709551615,\"shade\":200,\"missing\":\"\"," +
            "\"quoted\":\"a\\\"b\\\\c\\n\\u0001é\",\"none\":[],\"some\":[1,2],\"inner\":{\"value\":7}," +
            "\"point\":{\"x\":1,\"y\":2},\"jagged\":[[1],[2,3]]}";

        var json = JsonCodec.ToJson(new Mixed());
        Assert.Equal(expected, json);

        // These fields are moved away from their initial values first. Otherwise the text could
        // match after the overwrite even if nothing had been read.
        var blank = new Mixed
        {
            big = 0,
            huge = 0,
            shade = Shade.Light,
            quoted = "",
            some = [],
            point = default,
            jagged = [],
        };
        JsonCodec.Overwrite(json, blank);
        Assert.Equal(expected, JsonCodec.ToJson(blank));
        // Checks the decoded characters directly, because the text comparison alone would not show
        // a writer and reader that share the same escaping mistake.
        Assert.Equal("a\"b\\c\n\u0001é", blank.quoted);
    }

    [Fact]
    public void RecordsNestedThroughListsRoundTrip()
    {
        // The leaf is given no children, and the expected text shows that written as an empty
        // array.
        var tree = new Tree { name = "root", children = [new Tree { name = "leaf" }] };

        var json = JsonCodec.ToJson(tree);

        Assert.Equal("{\"name\":\"root\",\"children\":[{\"name\":\"leaf\",\"children\":[]}]}", json);
        // Comparing text avoids relying on how Tree instances compare with each other.
        Assert.Equal(json, JsonCodec.ToJson(JsonCodec.FromJson<Tree>(json)));
    }

    /// <summary>
    /// The rows take the edges of the format: negative zero, the smallest subnormal and smallest
    /// normal values, both extremes, and the values that are not finite. 16777217 is 2^24 + 1,
    /// which a float cannot hold, so the literal is already 16777216 when the test starts.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(0.5f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(1.17549435E-38f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.MinValue)]
    [InlineData(16777217f)]
    [InlineData(123456.789f)]
    [InlineData(1e-10f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsReadBackToTheSameBits(float value)
    {
        var read = JsonCodec.FromJson<Numbers>(JsonCodec.ToJson(new Numbers { single = value }));

        // Bits are compared because 0 and -0 are equal as numbers, so a lost sign would pass an
        // ordinary comparison.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.single));
    }

    /// <summary>
    /// The same edges for double. 9007199254740993 is 2^53 + 1 and is already rounded to
    /// 9007199254740992 in the literal; 0.1 + 0.2 needs 17 significant digits to read back exactly.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(0.1 + 0.2)]
    [InlineData(-0.0)]
    [InlineData(double.Epsilon)]
    [InlineData(2.2250738585072014E-308)]
    [InlineData(double.MaxValue)]
    [InlineData(double.MinValue)]
    [InlineData(9007199254740993.0)]
    [InlineData(1e21)]
    [InlineData(1e-7)]
    [InlineData(Math.PI)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void DoublesReadBackToTheSameBits(double value)
    {
        var read = JsonCodec.FromJson<Numbers>(JsonCodec.ToJson(new Numbers { dbl = value }));

        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(read.dbl));
    }

    /// <summary>
    /// JSON has no number form for NaN or the infinities, so they are stored as strings. Finite
    /// values get the fewest digits that read back to the same value in their own type: a third as
    /// a float is 0.33333334. Negative zero keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, double.NaN, "{\"single\":\"NaN\",\"dbl\":\"NaN\"}")]
    [InlineData(float.PositiveInfinity, double.NegativeInfinity, "{\"single\":\"Infinity\",\"dbl\":\"-Infinity\"}")]
    [InlineData(0.1f, 0.1, "{\"single\":0.1,\"dbl\":0.1}")]
    [InlineData(1e20f, 1e-7, "{\"single\":1E+20,\"dbl\":1E-07}")]
    [InlineData(0.7f, 0.1 + 0.2, "{\"single\":0.7,\"dbl\":0.30000000000000004}")]
    [InlineData(1f / 3f, -0.0, "{\"single\":0.33333334,\"dbl\":-0}")]
    public void NumbersAreWrittenAsShortJsonText(float single, double dbl, string expected)
    {
        Assert.Equal(expected, JsonCodec.ToJson(new Numbers { single = single, dbl = dbl }));
    }

    /// <summary>
    /// Non-ASCII letters, HTML-sensitive characters and the slash must stay readable. A writer that
    /// escapes them, as the default encoder of System.Text.Json does, would fail the first two
    /// rows.
    /// </summary>
    [Theory]
    [InlineData("日本語 café", "\"日本語 café\"")]
    [InlineData("<a href='x'>&+`", "\"<a href='x'>&+`\"")]
    [InlineData("tab\tcr\rff\fbs\b/", "\"tab\\tcr\\rff\\fbs\\b/\"")]
    public void TextIsWrittenAsTypedWithOnlyJsonsEscapes(string name, string expected)
    {
        Assert.Equal($"{{\"name\":{expected},\"children\":[]}}", JsonCodec.ToJson(new Tree { name = name }));
    }

    /// <summary>
    /// Each row holds the JSON to apply, a fragment of the default text and what that fragment
    /// becomes; the rest of the text must stay the same. Whole numbers are judged by value and not
    /// by spelling, so 2e2 gives 200 and 255.0 fits a byte. A nested object is merged: setting only
    /// y in point leaves x at 1. An array is replaced whole, so [9] leaves one element.
    /// </summary>
    [Theory]
    [InlineData("{}", "", "")]
    [InlineData("{\"number\":5}", "\"number\":1,", "\"number\":5,")]
    [InlineData("{\"unknown\":[1,{}],\"name\":\"n\"}", "\"name\":\"start\"", "\"name\":\"n\"")]
    [InlineData("{\"values\":[9]}", "\"values\":[1,2,3]", "\"values\":[9]")]
    [InlineData("{\"values\":[]}", "\"values\":[1,2,3]", "\"values\":[]")]
    [InlineData("{\"tags\":[\"p\",\"q\"]}", "\"tags\":[\"a\"]", "\"tags\":[\"p\",\"q\"]")]
    [InlineData("{\"shade\":200,\"number\":2e2,\"small\":255.0}", "{\"number\":1,\"small\":2,\"shade\":1,", "{\"number\":200,\"small\":255,\"shade\":200,")]
    [InlineData("{\"ratio\":\"-Infinity\"}", "\"ratio\":0.25", "\"ratio\":\"-Infinity\"")]
    [InlineData("{\"inner\":{\"value\":8,\"extra\":1}}", "\"inner\":{\"value\":7}", "\"inner\":{\"value\":8}")]
    [InlineData("{\"absent\":{\"value\":4}}", "\"absent\":{\"value\":7}", "\"absent\":{\"value\":4}")]
    [InlineData("{\"point\":{\"y\":5}}", "\"point\":{\"x\":1,\"y\":2}", "\"point\":{\"x\":1,\"y\":5}")]
    // Elements are read into new records, so a member missing from an element takes the record's default.
    [InlineData("{\"items\":[{\"label\":\"y\"},{}]}", "\"items\":[{\"count\":5,\"label\":\"x\"}]",
        "\"items\":[{\"count\":1,\"label\":\"y\"},{\"count\":1,\"label\":\"new\"}]")]
    public void OverwriteSetsOnlyThePresentMembers(string json, string before, string after)
    {
        var target = new Target();

        JsonCodec.Overwrite(json, target);

        // An empty fragment means no change is expected; it needs its own case because
        // string.Replace throws on an empty search text. Replace changes every match, so a
        // fragment must occur once: {"value":7} stands in the text twice, which is why those rows
        // include the member name.
        var expected = before.Length == 0 ? TargetDefaults : TargetDefaults.Replace(before, after, StringComparison.Ordinal);
        Assert.Equal(expected, JsonCodec.ToJson(target));
    }

    [Fact]
    public void OverwriteReplacesArraysAndKeepsNestedInstances()
    {
        var target = new Target();
        // Both references are taken before the overwrite, so the checks below can tell a new
        // instance from a changed one.
        var values = target.values;
        var inner = target.inner;

        JsonCodec.Overwrite("{\"values\":[4,5,6],\"inner\":{\"value\":9},\"absent\":{\"value\":3}}", target);

        // The new array has the same length as the old one and still must not reuse it: code that
        // holds the old array keeps seeing 1, 2, 3.
        Assert.NotSame(values, target.values);
        Assert.Equal([1, 2, 3], values);
        // A nested record is filled in place, so a reference held elsewhere sees the new value.
        Assert.Same(inner, target.inner);
        Assert.Equal(9, inner.value);
        // This field was null, so there was no instance to fill and one had to be created.
        Assert.NotNull(target.absent);
        Assert.Equal(3, target.absent.value);
    }

    /// <summary>
    /// Each row names the path to the fault and a part of the message. The numbers sit just outside
    /// what fits: 2147483648 is one above the int maximum, 256 one above a byte, and 1e39 is above
    /// the float maximum of about 3.4e38. 1e-30 must be refused and not rounded to 0.
    /// </summary>
    [Theory]
    [InlineData("{\"number\":\"5\"}", "number", "found the string \"5\", expected a whole number from -2147483648 to 2147483647")]
    [InlineData("{\"number\":1.5}", "number", "found the number 1.5")]
    [InlineData("{\"number\":1e-30}", "number", "found the number 1e-30")]
    [InlineData("{\"number\":2147483648}", "number", "found the number 2147483648")]
    [InlineData("{\"number\":1e400}", "number", "found the number 1e400")]
    [InlineData("{\"number\":null}", "number", "found null")]
    [InlineData("{\"small\":256}", "small", "expected a whole number from 0 to 255")]
    [InlineData("{\"shade\":-1}", "shade", "(a value of Shade)")]
    [InlineData("{\"ratio\":1e39}", "ratio", "found the number 1e39, expected a number in the range of float")]
    [InlineData("{\"ratio\":\"fast\"}", "ratio", "found the string \"fast\"")]
    [InlineData("{\"ratio\":true}", "ratio", "found true")]
    [InlineData("{\"name\":5}", "name", "expected a string")]
    [InlineData("{\"values\":{}}", "values", "found an object, expected an array")]
    [InlineData("{\"values\":[7,\"x\"]}", "values[1]", "found the string \"x\"")]
    [InlineData("{\"inner\":[]}", "inner", "found an array, expected an object")]
    [InlineData("{\"absent\":{\"value\":false}}", "absent.value", "found false")]
    [InlineData("{\"point\":{\"x\":0.5}}", "point.x", "found the number 0.5")]
    // Earlier members are valid and must still not be applied.
    [InlineData("{\"number\":5,\"values\":[8],\"inner\":{\"value\":8},\"items\":[{\"count\":2},{\"count\":true}]}",
        "items[1].count", "found true, expected a whole number")]
    public void WrongTypesThrowAndChangeNothing(string json, string path, string messagePart)
    {
        var target = new Target();
        var inner = target.inner;
        var before = JsonCodec.ToJson(target);

        var error = Assert.Throws<JsonCodecException>(() => JsonCodec.Overwrite(json, target));

        Assert.Equal(path, error.Path);
        Assert.StartsWith(path + ": ", error.Message);
        Assert.Contains(messagePart, error.Message);
        Assert.Equal(before, JsonCodec.ToJson(target));
        Assert.Same(inner, target.inner);
        // Checked separately because the text comparison cannot see it: a null field and a default
        // record are both written as {"value":7}.
        Assert.Null(target.absent);
    }

    [Fact]
    public void DeepPathsNameEachIndex()
    {
        var levels = new Wrapper<LevelRecord> { items = [new LevelRecord()] };

        var error = Assert.Throws<JsonCodecException>(() => JsonCodec.Overwrite(
            "{\"items\":[{\"fragment\":[true]},{\"isCompleted\":true,\"fragment\":[1]}]}", levels));

        // Indexes count from zero and each level of nesting adds its own, so the path leads to the
        // first flag of the second item.
        Assert.Equal("items[1].fragment[0]: found the number 1, expected true or false", error.Message);
        // The JSON held two items, so a length of one shows that the new array was not assigned.
        Assert.Single(levels.items);
        Assert.False(levels.items[0].isCompleted);
    }

    [Theory]
    [InlineData("", "invalid JSON at line 1, byte 1")]
    [InlineData("{\"number\":", "invalid JSON at line 1")]
    [InlineData("{\n  \"number\": 1,\n  \"name\": }", "invalid JSON at line 3, byte 11")]
    [InlineData("{} {}", "invalid JSON at line 1, byte 4")]
    [InlineData("[1]", "found an array at the top level, expected an object")]
    [InlineData("\"text\"", "found the string \"text\" at the top level")]
    public void TextThatIsNotAnObjectThrows(string json, string messagePart)
    {
        var target = new Target();

        var error = Assert.Throws<JsonCodecException>(() => JsonCodec.Overwrite(json, target));

        // The fault concerns the text as a whole, so there is no member to name and the path is
        // empty.
        Assert.Equal("", error.Path);
        Assert.Contains(messagePart, error.Message);
        Assert.Equal(TargetDefaults, JsonCodec.ToJson(target));
    }

    /// <summary>
    /// These types are refused because of their shape, whatever values they hold, so it is a
    /// NotSupportedException and not the JsonCodecException used for bad text.
    /// </summary>
    [Theory]
    [InlineData(typeof(WithDictionary), "'WithDictionary.scores' of type 'Dictionary<String, Int32>'")]
    [InlineData(typeof(SelfContaining), "contains itself through SelfContaining.next")]
    [InlineData(typeof(WithOpaqueStruct), "'DateTime' has no stored fields")]
    [InlineData(typeof(WithNeedsArgument), "'NeedsArgument' (field 'WithNeedsArgument.inner') has no parameterless constructor")]
    [InlineData(typeof(string), "'String' is not a record")]
    public void TypesThatCannotBeSavedAreRejected(Type type, string messagePart)
    {
        // String has no parameterless constructor for Activator to call, so that row uses a
        // literal.
        var record = type == typeof(string) ? "text" : Activator.CreateInstance(type, nonPublic: true)!;

        var error = Assert.Throws<NotSupportedException>(() => JsonCodec.ToJson(record));

        Assert.Contains(messagePart, error.Message);
        // Not cached as usable after the failure.
        Assert.Throws<NotSupportedException>(() => JsonCodec.Overwrite("{}", record));
    }

    [Fact]
    public void StructRecordsReadThroughFromJson()
    {
        var point = JsonCodec.FromJson<Point>("{\"x\":3,\"y\":-4}");

        // A struct comes back by value, so anything filled into a separate copy would be lost and
        // these checks would fail.
        Assert.Equal(3, point.x);
        Assert.Equal(-4, point.y);
    }
}
