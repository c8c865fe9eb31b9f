/*
 * Pins down the JSON text that JsonRecords writes and what it accepts back. Settings and Point are
 * sample records whose public fields stand in for real stored state. Writing is checked against
 * exact text, and reading against values, defaults and failures. Both ways of reading, TryFromJson
 * and FromJson, are held to the same bad texts.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.Storage;

public sealed class JsonRecordsTests
{
    /// <summary>
    /// The defaults differ from zero and null, so a test can tell a member that was missing from
    /// one that was reset.
    /// </summary>
    public sealed class Settings
    {
        public bool sound = true;
        public int level = 3;
        public string name = "Zoë \"Z\" <3>";
        public List<float> volumes = new() { 1f, 0.5f };

        /// <summary>
        /// With this converter a null clip is written as "", and a null in the text is read back as
        /// "".
        /// </summary>
        [JsonConverter(typeof(JsonRecords.NullAsEmpty))]
        public string? clip;
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    [Fact]
    public void Fields_are_written_in_declaration_order_with_their_own_names_and_readable_text()
    {
        var json = JsonRecords.ToJson(new Settings(), indented: false);
        Assert.Equal("{\"sound\":true,\"level\":3,\"name\":\"Zoë \\\"Z\\\" <3>\",\"volumes\":[1,0.5],\"clip\":\"\"}", json);
    }

    [Fact]
    public void Indented_text_reads_back_to_the_same_values()
    {
        var s = new Settings { sound = false, level = -1, name = "line1\nline2", clip = "0_1" };
        var json = JsonRecords.ToJson(s, indented: true);
        Assert.Contains("\n", json);

        var back = JsonRecords.FromJson<Settings>(json);
        // Settings has no value equality, so the two objects are compared through their text.
        Assert.Equal(JsonRecords.ToJson(s), JsonRecords.ToJson(back));
        Assert.Equal("line1\nline2", back.name);
    }

    [Fact]
    public void Reading_tolerates_whitespace_ignores_unknown_members_and_keeps_defaults_for_missing_ones()
    {
        var back = JsonRecords.FromJson<Settings>(" \r\n\t{ \"level\" :\n 9 ,\n \"extra\": {\"deep\": [1, 2]},\t\"clip\": null }\n ");
        Assert.Equal(9, back.level);
        Assert.True(back.sound);
        Assert.Equal("Zoë \"Z\" <3>", back.name);
        Assert.Equal(new List<float> { 1f, 0.5f }, back.volumes);
        Assert.Equal("", back.clip);
    }

    [Fact]
    public void Structs_round_trip()
    {
        Assert.Equal("{\"x\":1,\"y\":-2}", JsonRecords.ToJson(new Point { x = 1, y = -2 }));
        Assert.Equal(-2, JsonRecords.FromJson<Point>("{\"y\":-2}").y);
    }

    /// <summary>
    /// The rows mix broken JSON with valid JSON of the wrong shape. "null" parses but holds no
    /// record, and 99999999999 is beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("[1]")]
    [InlineData("{\"level\": \"three\"}")]
    [InlineData("{\"level\": 99999999999}")]
    [InlineData("{\"volumes\": {}}")]
    public void Text_that_is_not_the_record_fails_with_an_error_and_never_another_exception(string text)
    {
        Assert.False(JsonRecords.TryFromJson<Settings>(text, out var value, out var error));
        Assert.Null(value);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<Settings>(text));
    }
}
