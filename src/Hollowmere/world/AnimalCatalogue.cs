using System.Text.Json;
using Hollowmere.Platform;
using Hollowmere.Content;
using Hollowmere.Core;

namespace Hollowmere.World;

/// <summary>The authored animal catalogue (content/animals.json): names, kinds and prices in offer order.</summary>
public static class AnimalCatalogue
{
    public const string ResourceName = "animals.json";
    public const float PixelsPerUnit = 200f;

    // Kinds never change at run time, so they are read once from the authored file.
    private static readonly Lazy<AnimalType[]> AuthoredKinds = new(() => Parse(ReadResource()).Select(e => e.Kind).ToArray());

    /// <summary>A fresh catalogue from the authored file: ids 0.. in file order, sprites from the animal art, each kind's template.</summary>
    public static AnimalsData Load() => Build(ReadResource());

    /// <summary>A catalogue from catalogue text of the authored shape.</summary>
    public static AnimalsData Build(string json)
    {
        var entries = Parse(json);
        var list = new AnimalData[entries.Length];
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            list[i] = new AnimalData
            {
                id = i,
                isAdopted = false,
                defaultAnimalName = e.Name,
                animalName = e.Name,
                idleSprite = new Sprite(AnimalArt.Idle(e.Kind), PixelsPerUnit, AnimalArt.Pivot),
                talkingSprite = new Sprite(AnimalArt.Talking(e.Kind), PixelsPerUnit, AnimalArt.Pivot),
                RewardPrice = e.RewardPrice,
                UnlockPrice = e.UnlockPrice,
                EditPrice = e.EditPrice,
                AnimalClipName = "",
                AnimalPrefab = AnimalTemplates.For(e.Kind),
            };
        }
        return new AnimalsData { animalsDataList = list };
    }

    /// <summary>The kinds of the authored catalogue, indexed by animal id.</summary>
    public static IReadOnlyList<AnimalType> Kinds => AuthoredKinds.Value;

    /// <summary>The kind of the authored animal with this id.</summary>
    public static AnimalType KindOf(int id) =>
        (uint)id < (uint)AuthoredKinds.Value.Length
            ? AuthoredKinds.Value[id]
            : throw new ArgumentOutOfRangeException(nameof(id), id, "No animal with this id in the catalogue.");

    private static string ReadResource()
    {
        using var stream = typeof(AnimalCatalogue).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The resource \"{ResourceName}\" is not in the game assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static Entry[] Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var animals = doc.RootElement.GetProperty("animals");
        var result = new List<Entry>();
        foreach (var a in animals.EnumerateArray())
        {
            var kindName = a.GetProperty("kind").GetString();
            // Case matters: the kinds are the enum's own names ("gaot" included).
            if (kindName is null || !Enum.GetNames<AnimalType>().Contains(kindName, StringComparer.Ordinal))
                throw new InvalidDataException($"Unknown animal kind \"{kindName}\" in the catalogue.");
            var kind = Enum.Parse<AnimalType>(kindName);
            result.Add(new Entry(
                kind,
                a.GetProperty("name").GetString() ?? throw new InvalidDataException($"The {kindName} has no name."),
                a.GetProperty("UnlockPrice").GetInt32(),
                a.GetProperty("RewardPrice").GetInt32(),
                a.GetProperty("EditPrice").GetInt32()));
        }
        return result.ToArray();
    }

    private sealed record Entry(AnimalType Kind, string Name, int UnlockPrice, int RewardPrice, int EditPrice);
}
