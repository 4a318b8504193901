using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Cubrelle.Desktop.Host;
using Cubrelle.Desktop.Sim;
using Cubrelle.Desktop.Window;

namespace Cubrelle.Desktop.Tests;

/// <summary>The desktop program's files and lines are written and read from generated metadata
/// exactly as reflection writes and reads them with the default options.</summary>
public class GeneratedJsonTests
{
    public static TheoryData<object> Values => new()
    {
        new WindowPlace(-20, 35, 540, 960, true),
        new WindowPlace(0, 0, 1, 1, false),
        new List<RankEntry> { new(1200, 1_766_700_000_000), new(0, 0), new(int.MaxValue, RankEntry.MaxTimeMs) },
        new List<RankEntry>(),
        new ReplayVerdict("/tmp/é \"x\"/game.replay", "daily", 40, 1234, 1234, true),
        new ReplayVerdict(null, "classic", 0, 0, 5, false),
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Written_and_read_as_by_reflection(object value)
    {
        var type = value.GetType();
        var options = DesktopJson.Plain;
        var reflective = new JsonSerializerOptions { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        string text = JsonSerializer.Serialize(value, type, options);
        Assert.Equal(JsonSerializer.Serialize(value, type, reflective), text);
        Assert.Equal(JsonSerializer.Serialize(value, type), text);
        if (value is not ReplayVerdict)
        {
            Assert.Equal(text, JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, options), type, reflective));
            Assert.Equal(text, JsonSerializer.Serialize(JsonSerializer.Deserialize(text, type, reflective), type, reflective));
        }
        Assert.Same(DesktopJsonContext.Default, options.GetTypeInfo(type).OriginatingResolver);
    }

    [Theory]
    [InlineData("{\"X\":1,\"Y\":2,\"Width\":300,\"Height\":400}")]
    [InlineData("{\"x\":1,\"Width\":300,\"Height\":400,\"FullScreen\":true,\"Extra\":[1]}")]
    [InlineData("{\"X\":\"1\",\"Width\":300}")]
    [InlineData("[]")]
    [InlineData("null")]
    public void A_window_place_is_read_or_refused_as_by_reflection(string text)
    {
        Assert.Equal(Outcome(text, JsonSerializerOptions.Default), Outcome(text, DesktopJson.Plain));
    }

    private static string Outcome(string text, JsonSerializerOptions options)
    {
        try { return "read " + JsonSerializer.Deserialize<WindowPlace>(text, options); }
        // The message may name the record rather than the member's type for a constructor's
        // parameter; where and whether it is refused is what the window's memory acts on.
        catch (JsonException e) { return $"refused at {e.Path}"; }
    }
}
