/*
 * Checks the character catalogue first as plain data and then as built avatars. The theory takes
 * one row per entry in Looks, instantiates that character's prefab on a test engine, and inspects
 * its body, sounds, animator states and clip events. It ends by stepping the engine and reading
 * the log for events that found no receiver.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>The characters catalogue and the avatar every one of its templates builds.</summary>
public sealed class PlayerCharacterTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Six_or_more_characters_the_first_free_and_each_next_one_dearer()
    {
        var list = CharacterCatalogue.Create().characters;
        Assert.True(list.Count >= 6);
        // Ids must equal list positions, counting from 0 without gaps.
        Assert.Equal(Enumerable.Range(0, list.Count), list.Select(c => c.Id));
        Assert.Equal(0, list[0].price);
        // The comparison is strict, so two characters at the same price fail.
        for (var i = 1; i < list.Count; i++) Assert.True(list[i].price > list[i - 1].price);
        Assert.Equal(list.Count, list.Select(c => c.name).Distinct().Count());
        Assert.All(list, c => Assert.False(c.isSelected || c.isUnlocked));
    }

    /// <summary>
    /// Rows are counted from Looks but used to index characters, so each look needs a character at
    /// the same position.
    /// </summary>
    public static TheoryData<int> Indices => new(Enumerable.Range(0, CharacterCatalogue.Looks.Count));

    [Theory]
    [MemberData(nameof(Indices))]
    public void Every_avatar_is_a_tagged_dynamic_body_with_the_three_states_and_its_events(int index)
    {
        var avatar = CharacterCatalogue.Create().characters[index].prefab!.Instantiate(System.Numerics.Vector3.Zero);
        Assert.Equal("Player", avatar.tag);
        var body = avatar.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.bodyType);
        Assert.Equal(0f, body.gravityScale);
        Assert.False(avatar.GetComponent<BoxCollider2D>()!.isTrigger);
        Assert.NotNull(avatar.GetComponent<PlayerMovements>());
        Assert.NotNull(avatar.GetComponent<PlayEventClip>());
        var steps = avatar.GetComponent<PlayerFootsteps>()!;
        Assert.All(new[] { steps.m_WalkAudioClips, steps.m_SnowFootStepsClips, steps.m_SandFootStepsClips, steps.m_WoodFootStepsClips }, Assert.NotEmpty);

        var controller = avatar.GetComponent<Animator>()!.controller!;
        // The order matters as well as the names, because the clips below are taken by index: 1 is
        // walk and 2 is whistle.
        Assert.Equal(["idle", "walk", "whistle"], controller.States.Select(s => s.Name));
        var walk = controller.States[1].Clip!;
        Assert.Equal(2, walk.Events.Count(e => e.Method == nameof(PlayerFootsteps.PlayFootStep)));
        var whistle = controller.States[2].Clip!;
        // Single throws when an event is missing or doubled, so the camera noise is switched on
        // once and off once per whistle.
        var on = whistle.Events.Single(e => e.Method == nameof(PlayerMovements.ActivateCameraNoise)).Time;
        var off = whistle.Events.Single(e => e.Method == nameof(PlayerMovements.DisactiveCameraNoise)).Time;
        Assert.True(off - on >= 0.3f);
        // The switch-off has to lie within the clip, or the noise would have no event to end it.
        Assert.True(off <= whistle.Length);
        Assert.Contains(whistle.Events, e => e.Argument == SoundLibrary.Whistle && e.Receiver == typeof(PlayEventClip));
        _t.Host.Step(2);
        Assert.False(_t.Engine.Log.Contains("has no receiver"));
    }
}
