using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>The characters in the chooser's order; in memory also their live state (selected, unlocked).</summary>
public sealed class Characters
{
    public List<CharacterData> characters = new();

    public void SetSelected(int id, bool state) => Change(id, (ref CharacterData c) => c.isSelected = state);

    public void SetUnlocked(int id, bool state) => Change(id, (ref CharacterData c) => c.isUnlocked = state);

    public void SelectOnly(int selectedId)
    {
        for (var i = 0; i < characters.Count; i++)
        {
            var c = characters[i];
            c.isSelected = c.Id == selectedId;
            characters[i] = c;
        }
    }

    public Template? GetPrefabById(int id) => GetCharacterById(id).prefab;

    /// <summary>A copy of the character; an all-zero record, with a warning, when there is none.</summary>
    public CharacterData GetCharacterById(int id)
    {
        var i = IndexOf(id);
        return i < 0 ? default : characters[i];
    }

    private delegate void Edit(ref CharacterData data);

    private void Change(int id, Edit edit)
    {
        var i = IndexOf(id);
        if (i < 0) return;
        var c = characters[i];
        edit(ref c);
        characters[i] = c;
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < characters.Count; i++)
            if (characters[i].Id == id) return i;
        Log.Warning($"Character with Id {id} not found.");
        return -1;
    }
}
