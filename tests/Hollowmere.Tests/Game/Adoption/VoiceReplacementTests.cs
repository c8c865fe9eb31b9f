using Hollowmere.Platform;
using Hollowmere.Adoption;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>
/// An adoption and a later edit, with the save written as the game manager writes it: the old recording goes only
/// once the save names the new one, and a restart brings back the voice and the typed name.
/// </summary>
public sealed class VoiceReplacementTests : IDisposable
{
    private AdoptionWorld? _w;

    public void Dispose() => _w?.Dispose();

    /// <summary>The game manager's part of a saved voice: the catalogue takes it, then the save.</summary>
    private static void Keep(string fileName, AudioClip clip)
    {
        var catalogue = GameDataManager.Instance!.animalsConfig;
        catalogue.SetAnimalAudioClipName(1, fileName);
        catalogue.SetAnimalAudioClip(1, clip);
        GameDataManager.Instance.AdoptAnimalReplacingVoice(1);
    }

    private string AdoptWithVoice(AdoptionWorld w, string typed)
    {
        w.OpenPanel(1);
        w.World.Click("Animal Name Field");
        w.Host.Type(typed);
        w.RecordTake();
        w.World.Click("Confirm Button");
        var (name, clip) = w.Saved[^1];
        Keep(name, clip);
        w.World.Object("Adoption Panel").SetActive(false);
        return name;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_edit_deletes_the_old_recording_only_once_the_save_names_the_new_one(bool saveWritable)
    {
        var w = _w = new AdoptionWorld(adopted: 1);
        var first = AdoptWithVoice(w, " One");
        Assert.True(File.Exists(w.WavPath(first)));
        Assert.Equal(first, GameDataManager.Instance!.GetAnimalState(1)!.clipName);

        // The save file cannot be replaced while a folder stands in its place.
        var savePath = Path.Combine(w.World.DataDir, GameDataManager.SaveFileName);
        if (!saveWritable)
        {
            File.Delete(savePath);
            Directory.CreateDirectory(savePath);
        }
        w.Voice.SetRecordedClip(GameDataManager.Instance.animalsConfig.GetAnimalDataById(1).audioClip);
        w.Mic.Signal = MicrophoneSignal.Tone(660f);
        var second = AdoptWithVoice(w, " Two");

        Assert.NotEqual(first, second);
        Assert.True(File.Exists(w.WavPath(second)));
        Assert.Equal(!saveWritable, File.Exists(w.WavPath(first)));
        Assert.Equal(2, w.Saved.Count);
    }

    [Fact]
    public void A_restart_brings_back_the_recorded_voice_and_the_typed_name()
    {
        var w = _w = new AdoptionWorld(adopted: 1);
        var name = AdoptWithVoice(w, " ☀ Łucja");
        w.World.KeepData = true;
        var dataDir = w.World.DataDir;
        w.Dispose();
        _w = null;

        var again = _w = new AdoptionWorld(dataDir: dataDir);
        var state = GameDataManager.Instance!.GetAnimalState(1)!;
        Assert.True(state.isAdopted);
        Assert.Equal(name, state.clipName);
        Assert.Equal("Dog ☀ Łucja", state.customName);
        var data = AdoptionWorld.Catalogue.GetAnimalDataById(1);
        Assert.Equal("Dog ☀ Łucja", data.animalName);
        Assert.NotNull(data.audioClip);
        Assert.Equal(3 * 44100, data.audioClip!.Frames, 0.01 * 44100);
        _ = again;
    }

    [Fact]
    public void A_name_is_cut_at_the_limit_by_what_a_reader_counts_and_the_save_still_reads_back()
    {
        var w = _w = new AdoptionWorld(adopted: 1);
        w.OpenPanel(1);
        w.World.Click("Animal Name Field");
        // Flags and family emoji are several code points each; a combining accent rides on its letter.
        w.Host.Type(" 🇳🇴👨‍👩‍👧é\u0301\"\\{}<>" + new string('x', 40));
        w.Host.Step();

        var saved = GameDataManager.Instance!.GetAnimalState(1)!.customName!;
        Assert.Equal(AdoptionPanel.NameLimit, new System.Globalization.StringInfo(saved).LengthInTextElements);
        Assert.StartsWith("Dog 🇳🇴👨‍👩‍👧é\u0301\"\\{}<>", saved);

        GameDataManager.Instance.Load();
        Assert.Equal(saved, GameDataManager.Instance.GetAnimalState(1)!.customName);
    }
}
