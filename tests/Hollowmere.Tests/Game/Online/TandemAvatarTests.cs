/*
 * Checks how ChosenLook reads the saved characters: selected id 2 gives Moss, while a missing
 * save, unknown id 99, a null entry beside id -1, and truncated JSON give Pip.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Online;

namespace Hollowmere.Tests.Game.Online;

public sealed class TandemAvatarTests
{
    [Theory]
    [InlineData(null, "Pip")]
    [InlineData("""{"characters":[{"id":0,"isSelected":false,"isUnlocked":true},{"id":2,"isSelected":true,"isUnlocked":true}]}""", "Moss")]
    [InlineData("""{"characters":[{"id":99,"isSelected":true,"isUnlocked":true}]}""", "Pip")]
    [InlineData("""{"characters":[null,{"id":-1,"isSelected":true}]}""", "Pip")]
    [InlineData("""{"characters": "damaged""", "Pip")]
    public void The_online_avatar_wears_the_chosen_character_or_the_first(string? saved, string look)
    {
        using var test = new TestHost();
        // A null case leaves the key unwritten, which tests an absent save.
        if (saved != null) test.Engine.Prefs.SetString(TandemAvatar.CharactersKey, saved);
        Assert.Equal(look, TandemAvatar.ChosenLook(test.Engine.Prefs).Name);
    }
}
