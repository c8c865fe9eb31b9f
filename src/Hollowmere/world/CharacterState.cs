namespace Hollowmere.World;

/// <summary>The saved state of one character.</summary>
public sealed class CharacterState
{
    public int id;
    public bool isSelected;
    public bool isUnlocked;

    // For the JSON reader: members missing from the text stay 0 and false.
    public CharacterState() { }

    public CharacterState(int id, bool isSelected, bool isUnlocked)
    {
        this.id = id;
        this.isSelected = isSelected;
        this.isUnlocked = isUnlocked;
    }
}
