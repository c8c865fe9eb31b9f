/*
 * Checks that JsonRecords writes a settings record as one fixed compact text and reads such text
 * back without loss, so stored settings keep their format.
 */
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Core;

public sealed class SettingsDataTests
{
    public const string DefaultText =
        "{\"soundEnabled\":true,\"musicEnabled\":true,\"sfxEnabled\":true,\"hapticsEnabled\":true,\"effectsEnabled\":true,\"language\":\"en\"}";

    [Fact]
    public void The_defaults_are_stored_as_compact_json_in_declaration_order() =>
        Assert.Equal(DefaultText, JsonRecords.ToJson(new SettingsData()));

    [Fact]
    public void Stored_text_reads_back_into_the_same_record()
    {
        // Neighbouring switches hold opposite values and the language is not the default, so a
        // member that is skipped or swapped with its neighbour shows.
        const string text = "{\"soundEnabled\":false,\"musicEnabled\":true,\"sfxEnabled\":false,\"hapticsEnabled\":true,\"effectsEnabled\":false,\"language\":\"fr\"}";
        var data = JsonRecords.FromJson<SettingsData>(text);
        Assert.Equal((false, true, false, true, false, "fr"),
            (data.soundEnabled, data.musicEnabled, data.sfxEnabled, data.hapticsEnabled, data.effectsEnabled, data.language));
        Assert.Equal(text, JsonRecords.ToJson(data));
    }
}
