/*
 * Checks that pressing Play or Confirm with no take only shows a message, and that a blank name
 * falls back to the animal's own.
 */
using Hollowmere.Platform;
using Hollowmere.Adoption;
using Hollowmere.Core;

namespace Hollowmere.Tests.Game.Adoption;

/// <summary>What the panel says to a player who presses before recording, and what a blank name leaves.</summary>
public sealed class FirstPressTests : IDisposable
{
    private readonly AdoptionWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData("Play Button")]
    [InlineData("Confirm Button")]
    public void Play_or_Confirm_before_recording_says_to_record_first_and_saves_nothing(string button)
    {
        _w.OpenPanel(1);
        _w.World.Click(button);
        Assert.Equal(VoiceManager.RecordFirstMessage, _w.Message);
        Assert.Empty(_w.Saved);
        Assert.True(_w.ReadyLayout);
        // Starting a capture must take the message down again.
        _w.Record();
        Assert.Null(_w.Message);
    }

    [Theory]
    [InlineData("", "Dog")]
    [InlineData("   ", "Dog")]
    [InlineData(" Rex ", " Rex ")]
    public void A_blank_name_keeps_the_animal_s_own_name_on_its_label_and_in_the_save(string typed, string kept)
    {
        _w.OpenPanel(1);
        var field = _w.World.Component<InputField>("Animal Name Field");
        // A different name goes in first, so a blank entry has to restore "Dog" rather than merely
        // leave it. Only blank text is replaced: " Rex " keeps its spaces.
        field.text = "Bo";
        field.text = typed;
        Assert.Equal(kept, GameDataManager.Instance!.GetAnimalState(1)!.customName);
        Assert.Equal(kept, AdoptionWorld.Catalogue.GetAnimalDataById(1).animalName);
    }
}
