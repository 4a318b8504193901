/*
 * Pins how Json writes, reads, refuses, trims and describes text. Ordered and Record are the
 * sample shapes: the first fixes the member order, the second mixes fields, a property, an enum,
 * collections and a nested value. The failure tests use Record as the target type, so a text can
 * be valid JSON and still be refused for its shape.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Services;

public class JsonTests
{
    public enum Mode { Classic, Level = 5 }

    /// <summary>
    /// The order numbers disagree with the declaration order and alternate between properties and
    /// fields, so writing all properties first would fail. Sorted, -1, 1, 2, 3 gives First, second,
    /// third, Last.
    /// </summary>
    public sealed class Ordered
    {
        [JsonPropertyOrder(3)] public int Last { get; set; } = 3;
        [JsonPropertyOrder(1)] public int second = 1;
        [JsonPropertyOrder(-1)] public string First { get; set; } = "f";
        [JsonPropertyOrder(2)] public int third = 2;
    }

    public sealed class Record
    {
        public string name = "";
        public int best;
        public float ratio;
        public Mode mode;
        public List<int> scores = new();
        public Dictionary<string, int> levels { get; set; } = new();
        public Record? inner;
    }

    [Fact]
    public void Members_follow_their_order_with_fields_and_properties_interleaved()
    {
        Assert.Equal("{\"First\":\"f\",\"second\":1,\"third\":2,\"Last\":3}", Json.ToJson(new Ordered()));
    }

    [Fact]
    public void A_value_round_trips_with_enums_as_numbers_and_text_left_readable()
    {
        var r = new Record
        {
            name = "Zoé \"漢字\" <b>&",
            best = 1234,
            ratio = 0.1f,
            mode = Mode.Level,
            scores = { 3, 1, 2 },
            levels = { ["1"] = 3, ["2"] = 0 },
            inner = new Record { name = "in" },
        };
        string json = Json.ToJson(r);

        Assert.Contains("\"mode\":5", json, StringComparison.Ordinal);
        Assert.Contains("Zoé \\\"漢字\\\" <b>&", json, StringComparison.Ordinal);
        Assert.DoesNotContain("\n", json, StringComparison.Ordinal);
        var back = Json.FromJson<Record>(json)!;
        Assert.Equal(r.name, back.name);
        Assert.Equal(r.best, back.best);
        Assert.Equal(r.ratio, back.ratio);
        Assert.Equal(r.mode, back.mode);
        Assert.Equal(r.scores, back.scores);
        Assert.Equal(r.levels, back.levels);
        Assert.Equal("in", back.inner!.name);
        // Writing the copy again also covers what is not compared one by one, such as the rest of
        // inner.
        Assert.Equal(json, Json.ToJson(back));
    }

    /// <summary>
    /// The cases are a cut-off object, no text, a list where an object is due, a word for a number,
    /// an enum given by name, and text after the end.
    /// </summary>
    [Theory]
    [InlineData("{\"best\":")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"best\":\"many\"}")]
    [InlineData("{\"mode\":\"Level\"}")]
    [InlineData("{\"best\":1} trailing")]
    public void Invalid_text_raises_a_json_exception_and_try_gives_the_reason(string text)
    {
        // Throws wants exactly JsonException, not a derived type.
        Assert.Throws<JsonException>(() => Json.FromJson<Record>(text));
        Assert.False(Json.TryFromJson<Record>(text, out var value, out var error));
        Assert.Null(value);
        Assert.NotEmpty(error);
    }

    [Fact]
    public void Try_reads_a_valid_value()
    {
        Assert.True(Json.TryFromJson<Record>("{\"best\":7,\"mode\":0}", out var r, out var error));
        Assert.Equal(7, r.best);
        Assert.Equal("", error);
        // The text null is valid JSON but holds no value, so Try answers false for it.
        Assert.False(Json.TryFromJson<Record>("null", out _, out _));
    }

    /// <summary>
    /// The enclosing object adds one level, so depth 60 means 61 levels, within the 64 that
    /// JsonDocument accepts by default. Lists nested 60 deep must stay whole and 100 deep must be
    /// cut; the exact limit between them is not pinned.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(60)]
    [InlineData(100)]
    [InlineData(100_000)]
    public void Deep_nesting_is_cut_to_null_and_the_rest_of_the_document_still_reads(int depth)
    {
        string deep = new string('[', depth) + "1" + new string(']', depth);
        string text = "{\"deep\":" + deep + ",\"best\":7}";
        string cut = Json.CutDeep(text, out bool wasCut);
        Assert.Equal(depth > 60, wasCut);
        // With nothing to cut, the same string instance comes back, not an equal copy.
        if (!wasCut) Assert.Same(text, cut);
        using var doc = JsonDocument.Parse(cut);
        Assert.Equal(7, doc.RootElement.GetProperty("best").GetInt32());
        // Not JSON at all: left for the reader to refuse.
        Assert.Equal("{\"a\":" + new string('[', 200), Json.CutDeep("{\"a\":" + new string('[', 200), out _));
    }

    [Theory]
    [InlineData("{\"best\":\"high\"}", "a value has the wrong kind at best (line 1")]
    [InlineData("{\"best\":7", "it is not valid JSON at best (line 1, byte 10)")]
    [InlineData("{\"best\":7,", "it ends before its last list or object is closed")]
    [InlineData("{best:7}", "it is not valid JSON (line 1, byte 2)")]
    [InlineData("{\"name\":\"\\uD800\"}", "it holds a text that is not valid Unicode at name")]
    public void A_broken_text_is_described_without_the_serializers_words(string text, string said)
    {
        var e = Assert.ThrowsAny<JsonException>(() => JsonSerializer.Deserialize<Record>(text, Json.Options));
        string described = Json.Describe(e);
        Assert.True(described.StartsWith(said, StringComparison.Ordinal), described + " | " + e.Message);
        // The serializer's own messages name .NET types, which must not reach the description.
        Assert.DoesNotContain("Cubrelle", described, StringComparison.Ordinal);
        Assert.DoesNotContain("System.", described, StringComparison.Ordinal);
    }
}
