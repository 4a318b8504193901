/*
 * Checks that the engine's JSON writing, and the generated metadata behind the preferences file,
 * give what reflection gives. The theory runs each sample text through two option sets that differ
 * only in their resolver, then compares the texts written back.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Cubrelle.Engine.Services;
using Cubrelle.Engine.UI;

namespace Cubrelle.Engine.Tests.Services;

public class GeneratedJsonTests
{
    private sealed class Point { public int X { get; set; } = 1; }

    [Fact]
    public void The_engine_options_write_every_type_by_reflection() => Assert.Equal("{\"X\":1}", Json.ToJson(new Point()));

    /// <summary>
    /// The samples hold named float literals, negative zero, the lowest int, escaped characters and
    /// an empty key; the last one leaves the three maps out.
    /// </summary>
    public static TheoryData<string> PreferenceTexts => new()
    {
        "{\"format\":1,\"floats\":{\"a\":0.5,\"b\":\"NaN\",\"c\":\"-Infinity\",\"d\":\"Infinity\",\"e\":-0,\"f\":3.4028235E+38},\"ints\":{\"Level\":3,\"min\":-2147483648},\"strings\":{\"Name\":\"é \\\"<x>\\\" \\u2028 \\u0001\",\"\":\"\"}}",
        "{\"format\":1,\"floats\":{},\"ints\":{},\"strings\":{}}",
        "{\"format\":2}",
    };

    [Theory]
    [MemberData(nameof(PreferenceTexts))]
    public void The_preferences_file_is_written_and_read_as_by_reflection(string text)
    {
        var options = FilePreferenceStore.s_options;
        // Copying the options keeps every other setting equal, so a difference can only come from
        // the metadata.
        var reflective = new JsonSerializerOptions(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        var viaGenerated = JsonSerializer.Deserialize<FilePreferenceStore.FileShape>(text, options)!;
        var viaReflection = JsonSerializer.Deserialize<FilePreferenceStore.FileShape>(text, reflective)!;
        string written = JsonSerializer.Serialize(viaGenerated, options);
        Assert.Equal(JsonSerializer.Serialize(viaReflection, reflective), written);
        // Writing the same object both ways separates a writing difference from a reading one.
        Assert.Equal(JsonSerializer.Serialize(viaGenerated, reflective), written);
        // Without this check the comparisons could pass with reflection on both sides.
        Assert.Same(EngineJsonContext.Default, options.GetTypeInfo(typeof(FilePreferenceStore.FileShape)).OriginatingResolver);
    }
}
