using Hollowmere.Platform;

namespace Hollowmere.World;

/// <summary>One character the player can walk as, copied by value; the default record is all zero, false or null.</summary>
public struct CharacterData
{
    public int Id;
    public string name;
    public bool isSelected;
    public bool isUnlocked;
    public int price;
    public Template? prefab;
}
