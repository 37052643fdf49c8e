/*
 * Checks the JSON helper against small data types, using source-generated serializer metadata in
 * place of runtime reflection. The options on the context at the end decide much of what is
 * asserted: fields are included, enums are written as names, and comments and trailing commas are
 * accepted. A type read or written here must be listed on that context, otherwise it has no
 * metadata property to pass. Failures are expected as a false result with an error text, not as
 * exceptions.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Velto.Platform;

namespace Velto.Platform.Tests.Core;

// Json lives with the settings store; these tests stay here while Storage/ tests belong to the store's owner.
public class JsonTests
{
    /// <summary>
    /// Shortens access to the generated context, whose properties supply the type metadata that the
    /// Json calls need.
    /// </summary>
    private static JsonTestsJson J => JsonTestsJson.Default;

    public enum Kind { Plain, Wild, Scatter }

    public sealed class Row
    {
        public int[] symbols = Array.Empty<int>();
        public int pay;
        public float multiplier = 1f;
        public Kind kind;
        public string? eventName;
        public string Label { get; set; } = "";
        /// <summary>
        /// Stays out of the JSON because it is private; including fields covers public ones only. A
        /// freshly read row therefore has the initial 5.
        /// </summary>
        private int _hidden = 5;
        public int Hidden() => _hidden;
        public void Hide(int v) => _hidden = v;
    }

    public sealed class Table
    {
        public List<Row> rows = new();
        public Dictionary<string, int> counts = new();
        public bool enabled;
    }

    [Fact]
    public void Public_fields_and_properties_round_trip()
    {
        var t = new Table { enabled = true };
        t.rows.Add(new Row { symbols = new[] { 1, -1, 2 }, pay = 50, multiplier = 2.5f, kind = Kind.Wild, eventName = "bonus", Label = "x" });
        // Sets a value other than the initial one, so the 5 expected after reading proves that the
        // 9 was neither written nor restored.
        t.rows[0].Hide(9);
        t.counts["a"] = 3;
        foreach (bool pretty in new[] { false, true })
        {
            var text = Json.ToJson(t, J.Table, pretty);
            Assert.Contains("\"Wild\"", text);
            Assert.DoesNotContain("_hidden", text);
            Assert.True(Json.TryFromJson(text, J.Table, out var back, out var error), error);
            Assert.Equal("", error);
            var r = back!.rows.Single();
            Assert.Equal(new[] { 1, -1, 2 }, r.symbols);
            Assert.Equal((50, 2.5f, Kind.Wild, "bonus", "x", 5), (r.pay, r.multiplier, r.kind, r.eventName, r.Label, r.Hidden()));
            Assert.Equal(3, back.counts["a"]);
            Assert.True(back.enabled);
            // Writing the value read back must give identical text, which would also reveal a
            // member that was lost or changed but is not compared above.
            Assert.Equal(text, Json.ToJson(back, J.Table, pretty));
        }
    }

    [Fact]
    public void Reader_accepts_comments_trailing_commas_enum_numbers_and_missing_fields()
    {
        // One text carries a line comment, trailing commas in object and array, and an enum given
        // by number: 2 selects Scatter, the third member counting from zero.
        var text = "{ // authored by hand\n \"rows\": [ { \"pay\": 7, \"kind\": 2, }, ], }";
        var t = Json.FromJson(text, J.Table)!;
        Assert.Equal(7, t.rows[0].pay);
        Assert.Equal(Kind.Scatter, t.rows[0].kind);
        // Members missing from the text keep their field initializers, so the multiplier is 1 and
        // the symbols are an empty array, not null.
        Assert.Equal(1f, t.rows[0].multiplier);
        Assert.Empty(t.rows[0].symbols);
    }

    [Theory]
    [InlineData("", "empty text")]
    [InlineData("   ", "empty text")]
    [InlineData(null, "empty text")]
    [InlineData("null", "no value")]
    [InlineData("{\"rows\": [ {\"pay\": \"lots\"} ]}", "$.rows[0].pay")]
    [InlineData("{\"enabled\": 3}", "$.enabled")]
    [InlineData("{\"rows\": [ {\"kind\": \"Joker\"} ]}", "$.rows[0].kind")]
    [InlineData("{\"rows\": [ {\"pay\": 1 }", "")]
    [InlineData("[1, 2]", "")]
    public void Bad_text_gives_no_value_and_says_where(string? text, string errorStart)
    {
        // Covers text that is absent, the literal null, wrong value types inside valid JSON, and
        // broken or mismatched structure. None of these may throw.
        Assert.False(Json.TryFromJson(text, J.Table, out var value, out var error));
        Assert.Null(value);
        Assert.NotEqual("", error);
        // For a wrong value the error opens with its JSON path, such as $.rows[0].pay. An empty
        // expected start matches any text, so those rows rest on the check above that there is an
        // error at all.
        Assert.StartsWith(errorStart, error);
        Assert.Null(Json.FromJson(text, J.Table));
    }

    [Fact]
    public void Values_and_arrays_read_at_the_top_level()
    {
        Assert.True(Json.TryFromJson("[1,2,3]", J.Int32Array, out var arr, out _));
        Assert.Equal(new[] { 1, 2, 3 }, arr);
        // A zero equals the type's default, so the returned flag is what tells a value that was
        // read from a failure.
        Assert.True(Json.TryFromJson("0", J.Int32, out var zero, out _));
        Assert.Equal(0, zero);
        Assert.Equal("null", Json.ToJson(null, J.Object));
        Assert.Equal("[1,2]", Json.ToJson(new List<int> { 1, 2 }, J.ListInt32));
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals, UseStringEnumConverter = true)]
[JsonSerializable(typeof(JsonTests.Table))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(object))]
[JsonSerializable(typeof(List<int>))]
internal sealed partial class JsonTestsJson : JsonSerializerContext;
