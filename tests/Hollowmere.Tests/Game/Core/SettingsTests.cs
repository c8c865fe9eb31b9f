/*
 * Runs the real game scene with chosen stored settings, presses the settings panel's buttons and
 * checks both what is shown and what is stored. Each test first calls Start, which fills _world;
 * the helpers read that field and fail without it. EffectOn judges a switch by its result in the
 * running game, such as a playing source, a logged pulse or a drawn volume, while StoredOnDisk
 * shows what a later start would find. The tests rest on the difference between the two: a toggle
 * works at once, but the stored text changes on Save or Reset.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.Game.Core;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// These labels also build the row object names, as in "Sound Row", and pick the cases in
    /// EffectOn and Field, so the spelling must match in all of them.
    /// </summary>
    private static readonly string[] Switches = ["Sound", "Music", "Sound effects", "Haptics", "Visual effects"];

    /// <summary>
    /// Null until Start runs, which is why Dispose allows for null.
    /// </summary>
    private GameWorld? _world;

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// With null the settings key is left out of the store altogether, which is how a first start
    /// looks; other text is stored as it stands, readable or not.
    /// </summary>
    private GameWorld Start(string? stored = null)
    {
        var strings = new Dictionary<string, string>();
        if (stored != null) strings[SettingsData.PrefKey] = stored;
        return _world = new GameWorld(GameWorldStart.GameScene, GameWorldServices.QuickStore, strings: strings);
    }

    private GameObject Panel => _world!.Object("Settings Panel");

    private GameObject Switch(string label) => _world!.Object(label + " Row").transform.Find("Switch")!.gameObject;

    /// <summary>
    /// Looks at both the "On" and the "Off" child, so a switch that shows both or neither fails
    /// whichever state is asked for.
    /// </summary>
    private bool Shows(string label, bool on) =>
        Switch(label).transform.Find(on ? "On" : "Off")!.gameObject.activeSelf
        && !Switch(label).transform.Find(on ? "Off" : "On")!.gameObject.activeSelf;

    private void OpenPanel()
    {
        _world!.ClickObject("Settings Button");
        // The window pops in; wait until it has settled before pressing in it.
        _world.Host.RunSeconds(0.5f);
        Assert.True(Panel.activeSelf);
    }

    /// <summary>
    /// Flips the switch instead of setting it, so the outcome depends on the state before the
    /// press. The panel has to be open.
    /// </summary>
    private void Toggle(string label)
    {
        _world!.Click(Switch(label));
        _world.Host.RunSeconds(0.3f);
    }

    /// <summary>Whether the switch's own effect is on, as the player would notice it.</summary>
    private bool EffectOn(string label)
    {
        var w = _world!;
        switch (label)
        {
            case "Sound":
                var ui = w.Component<AudioSource>("Interface");
                // The press that led here may still be sounding, so wait for silence first;
                // otherwise the old click would be taken for the new one.
                Assert.True(w.Host.RunUntil(() => !GameWorld.Sounding(ui), 2f));
                AudioManager.Instance!.PlayAudioClip(SoundLibrary.UiClick, AudioManager.AudioType.UI, 1f);
                w.Host.Step();
                return GameWorld.Sounding(ui);
            case "Music":
                return w.Component<AudioSource>("Music").isPlaying;
            case "Sound effects":
                return w.Component<AudioSource>("Ambience").isPlaying;
            case "Haptics":
                // Any button gives its pulse on release: the language button inside the panel, or the gear.
                Log.ClearEntries();
                // The open panel's backdrop takes presses meant for the gear, so a button inside
                // the panel is used then. With the panel closed, the gear is pressed and the panel
                // closed again, which leaves it as it was found.
                if (Panel.activeSelf)
                {
                    // The language row is the last one: bring it into view first.
                    w.Component<ScrollRect>("Scroll View").verticalNormalizedPosition = 0f;
                    w.Host.Step();
                    w.ClickObject("Language Button");
                    return Log.Contains("Haptic: LightImpact");
                }
                w.ClickObject("Settings Button");
                // Read before the close button is pressed, so that the answer comes from the
                // gear's own pulse.
                var pulsed = Log.Contains("Haptic: LightImpact");
                w.Host.RunSeconds(0.5f);
                w.ClickObject("Close Button");
                return pulsed;
            case "Visual effects":
                var volume = w.Component<PostProcessVolume>("Effects Volume");
                // Full weight for one frame makes the volume draw if the switch lets it; the
                // weight goes back to zero before the result is checked.
                volume.weight = 1f;
                w.Host.Step();
                var drawn = w.Display.Commands.Any(c => c.Source == "Effects Volume");
                volume.weight = 0f;
                // Ties the two signs together: the volume is global exactly when it was drawn.
                Assert.Equal(drawn, volume.isGlobal);
                return drawn;
            default:
                throw new ArgumentOutOfRangeException(nameof(label));
        }
    }

    /// <summary>
    /// Gives the JSON member behind a label. Labels not named here fall through to effectsEnabled,
    /// so a new switch needs its own arm.
    /// </summary>
    private static string Field(string label) => label switch
    {
        "Sound" => "soundEnabled",
        "Music" => "musicEnabled",
        "Sound effects" => "sfxEnabled",
        "Haptics" => "hapticsEnabled",
        _ => "effectsEnabled",
    };

    /// <summary>
    /// Goes to the preferences on disk, not the running game's copy, so a change that has not been
    /// saved does not appear. Null means the key is absent.
    /// </summary>
    private string? StoredOnDisk => _world!.PrefsOnDisk.HasKey(SettingsData.PrefKey) ? _world.PrefsOnDisk.GetString(SettingsData.PrefKey) : null;

    [Fact]
    public void On_a_first_start_every_switch_is_on_and_in_effect_and_nothing_is_written()
    {
        Start();
        foreach (var label in Switches)
        {
            Assert.True(Shows(label, on: true), label);
            Assert.True(EffectOn(label), label);
        }
        Assert.Null(StoredOnDisk);
        // The running game's preferences must lack the key too: starting with the defaults does
        // not store them.
        Assert.False(_world!.Prefs.HasKey(SettingsData.PrefKey));
    }

    public static TheoryData<string> SwitchLabels => new() { "Sound", "Music", "Sound effects", "Haptics", "Visual effects" };

    [Theory]
    [MemberData(nameof(SwitchLabels))]
    public void A_switch_takes_effect_at_once_and_after_save_holds_across_a_restart(string label)
    {
        var w = Start();
        OpenPanel();
        Toggle(label);
        Assert.True(Shows(label, on: false));
        Assert.False(EffectOn(label));
        // The effect is already off while the disk still has no settings, so the switch does not
        // depend on Save.
        Assert.Null(StoredOnDisk);

        w.ClickObject("Save Button");
        Assert.False(Panel.activeSelf);
        // Save writes the whole record, not just the change. For "Music" the expected text is the
        // default with "musicEnabled":false and the other members untouched, including the
        // language, although the haptics case has pressed the language button.
        Assert.Equal(SettingsDataTests.DefaultText.Replace($"\"{Field(label)}\":true", $"\"{Field(label)}\":false"), StoredOnDisk);

        w.Restart();
        Assert.True(Shows(label, on: false));
        Assert.False(EffectOn(label));
        // The other switches must still work after the restart, which shows that the saved change
        // touched one effect alone.
        foreach (var other in Switches.Where(s => s != label)) Assert.True(EffectOn(other), other);
    }

    [Fact]
    public void A_switch_closed_without_save_lasts_until_the_scene_is_left()
    {
        var w = Start();
        OpenPanel();
        Toggle("Music");
        w.ClickObject("Close Button");
        Assert.False(Panel.activeSelf);
        Assert.False(EffectOn("Music"));

        // Nothing was saved, so the restart reads no stored settings and the music comes back.
        w.Restart();
        Assert.True(EffectOn("Music"));
        Assert.True(Shows("Music", on: true));
    }

    [Fact]
    public void Reset_stores_the_defaults_turns_everything_back_on_and_leaves_the_panel_open()
    {
        // Everything starts off, so each switch has to be turned by Reset itself and cannot pass
        // by having been on already.
        var w = Start("{\"soundEnabled\":false,\"musicEnabled\":false,\"sfxEnabled\":false,\"hapticsEnabled\":false,\"effectsEnabled\":false,\"language\":\"en\"}");
        foreach (var label in Switches) Assert.False(EffectOn(label), label);
        OpenPanel();

        w.ClickObject("Reset Button");

        Assert.True(Panel.activeSelf);
        Assert.Equal(SettingsDataTests.DefaultText, StoredOnDisk);
        // This has to come before the loop, because the haptics check clears the log.
        Assert.True(Log.Contains("Reset Settings"));
        foreach (var label in Switches)
        {
            Assert.True(Shows(label, on: true), label);
            Assert.True(EffectOn(label), label);
        }
    }

    /// <summary>
    /// Covers text that is not JSON as well as valid JSON of the wrong kind: a null, a list and a
    /// member of the wrong type.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "not json", "null", "[1,2]", "{\"soundEnabled\":\"yes\"}", "" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_stored_settings_give_the_defaults_with_a_warning_and_the_panel_still_works(string stored)
    {
        var w = Start(stored);
        // Checked before the effects, since the haptics check clears the log and the warning with
        // it.
        Assert.True(Log.Contains("Stored settings could not be read", LogLevel.Warning));
        foreach (var label in Switches) Assert.True(EffectOn(label), label);

        OpenPanel();
        w.ClickObject("Save Button");
        // Saving replaces the unreadable text with a complete default record.
        Assert.Equal(SettingsDataTests.DefaultText, StoredOnDisk);
    }

    [Fact]
    public void Missing_members_keep_their_defaults()
    {
        // One member is set, one is an explicit null and the rest are absent. The saved text shows
        // that null counts as absent, since the language comes back as "en".
        var w = Start("{\"musicEnabled\":false,\"language\":null}");
        Assert.False(EffectOn("Music"));
        Assert.True(EffectOn("Sound"));
        OpenPanel();
        w.ClickObject("Save Button");
        Assert.Equal(SettingsDataTests.DefaultText.Replace("\"musicEnabled\":true", "\"musicEnabled\":false"), StoredOnDisk);
    }

    [Fact]
    public void Opening_the_panel_glides_its_list_back_to_the_top_after_half_a_second()
    {
        var w = Start();
        var scroll = w.Component<ScrollRect>("Scroll View");
        // OpenPanel is not used here, because its half-second wait would use up the delay being
        // measured.
        w.ClickObject("Settings Button");
        w.Host.Step();
        // Puts the list at the bottom once the panel is open, so the later move to 1, the top, can
        // only come from the glide.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);

        w.Host.RunSeconds(0.4f);
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        // About 1.1 seconds after the press, which leaves time for the half-second delay and the
        // glide itself.
        w.Host.RunSeconds(0.7f);
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_open_panel_sits_over_a_backdrop_that_takes_every_press_below_it()
    {
        var w = Start();
        OpenPanel();
        var ui = w.Engine.GetSystem<UiSystem>()!;
        var screen = new Vector2(w.Engine.Screen.Width, w.Engine.Screen.Height);
        // The points are fractions of the screen, scaled to pixels below, and lie near its edges
        // as well as towards the middle.
        foreach (var point in new[] { new Vector2(0.5f, 0.85f), new Vector2(0.1f, 0.05f), new Vector2(0.95f, 0.97f) })
        {
            var hit = ui.Raycast(point * screen);
            Assert.NotNull(hit);
            Assert.True(hit.transform.IsChildOf(Panel.transform), hit.name);
        }
        // A drag must be stopped as well as a press: the camera stays where it was, and letting go
        // does not close the panel.
        var camera = Camera.main!.transform.position;
        w.Host.Drag(new Vector2(270, 800), new Vector2(370, 700), frames: 20);
        w.Host.Release();
        Assert.Equal(camera, Camera.main!.transform.position);
        Assert.True(Panel.activeSelf);
    }
}
