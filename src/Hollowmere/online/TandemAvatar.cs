using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.World;

namespace Hollowmere.Online;

/// <summary>
/// The online zoo's avatar template: a character's picture and clips on a networked root with no physics body and
/// no "Player" tag, so nothing of the single-player zoo ever takes it for the player.
/// </summary>
public static class TandemAvatar
{
    /// <summary>The same on every device, so a spawn names the same template everywhere.</summary>
    public static readonly Guid TemplateId = new("3b7e5c1a-9d24-4f6b-8a31-c2e4d5f60718");

    /// <summary>The preference key of the characters' chosen and unlocked states.</summary>
    public const string CharactersKey = "characters";

    public static NetworkTemplateRef Register(AvatarLook look) =>
        NetworkTemplates.Register(TemplateId, AvatarTemplate.For(look, $"Online Avatar {look.Name}", root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<PlayerMovementsTandem>();
        }));

    /// <summary>The selected character of the save, read only; the first character when there is none or it is unreadable.</summary>
    public static AvatarLook ChosenLook(PreferenceStore prefs)
    {
        var looks = CharacterCatalogue.Looks;
        if (!JsonRecords.TryFromJson<SavedCharacters>(prefs.GetString(CharactersKey, ""), out var saved, out _) || saved?.characters is null)
            return looks[0];
        var chosen = 0;
        foreach (var c in saved.characters)
            if (c is { isSelected: true } && c.id >= 0 && c.id < looks.Count) chosen = c.id;
        return looks[chosen];
    }

    private sealed class SavedCharacters
    {
        public List<SavedCharacter?>? characters { get; set; }
    }

    private sealed class SavedCharacter
    {
        public int id { get; set; }
        public bool isSelected { get; set; }
    }
}
