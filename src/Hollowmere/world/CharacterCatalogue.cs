using Hollowmere.Platform;
using Hollowmere.Content;

namespace Hollowmere.World;

/// <summary>The authored characters: six round keepers and creatures, the first free and each next one dearer.</summary>
public static class CharacterCatalogue
{
    public static IReadOnlyList<AvatarLook> Looks { get; } =
    [
        new("Pip", Color.Hex("#FFD9B8"), Color.Hex("#4DB6AC"), Color.Hex("#FFC94A"), Color.Hex("#3E8E86"), AvatarTopper.Cap),
        new("Juniper", Color.Hex("#F6C6A0"), Color.Hex("#FF8A65"), Color.Hex("#FFF1C1"), Color.Hex("#8A5A44"), AvatarTopper.Bun),
        new("Moss", Color.Hex("#A8DD8C"), Color.Hex("#7FB5E0"), Color.Hex("#FFC94A"), Color.Hex("#6FB35A"), AvatarTopper.Sprout),
        new("Marigold", Color.Hex("#FFE0C2"), Color.Hex("#B39DDB"), Color.Hex("#FF8A65"), Color.Hex("#F2D27A"), AvatarTopper.StrawHat),
        new("Biscuit", Color.Hex("#E8C39E"), Color.Hex("#8FC9A8"), Color.Hex("#FFB3A7"), Color.Hex("#C47F6B"), AvatarTopper.Beanie, Ears: true),
        new("Nimbus", Color.Hex("#DCD3F5"), Color.Hex("#F7B2C8"), Color.Hex("#8FD3E8"), Color.Hex("#B7A6E8"), AvatarTopper.Antennae),
    ];

    private static readonly int[] Prices = [0, 150, 400, 900, 1800, 3600];

    /// <summary>A fresh catalogue: ids are list indices, nothing selected or unlocked until the save says so.</summary>
    public static Characters Create()
    {
        var result = new Characters();
        for (var i = 0; i < Looks.Count; i++)
            result.characters.Add(new CharacterData { Id = i, name = Looks[i].Name, price = Prices[i], prefab = AvatarTemplate.For(Looks[i]) });
        return result;
    }
}
