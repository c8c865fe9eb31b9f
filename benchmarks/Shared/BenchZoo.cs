using System.Numerics;
using Hollowmere;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.Adoption;
using Hollowmere.Platform;
using Hollowmere.Services;
using Hollowmere.World;

/// <summary>The game scene filled as a living zoo: adopted animals placed as the game places them, and coins on the ground.</summary>
internal static class BenchZoo
{
    /// <summary>Steps until the game scene runs, then holds advert breaks back (a paused zoo would be measured instead).</summary>
    public static void ToGameScene(Engine engine, Action step, object holder)
    {
        while (engine.Scenes.ActiveScene.buildIndex != HollowmereGame.GameSceneIndex) step();
        step();
        AdBreak.Instance!.Hold(holder);
    }

    /// <summary>Adds adopted animals (each with a 3 s voice) until <paramref name="animals"/> stand in the zoo.</summary>
    public static void AddAnimals(Engine engine, int animals, ref int placed)
    {
        var layout = ZooMap.Create();
        var avatar = GameObject.FindWithTag(AvatarTemplate.PlayerTag) ?? new GameObject("Avatar") { tag = AvatarTemplate.PlayerTag };
        if (placed == 0) avatar.transform.position = new Vector3(layout.CharacterSpawn, 0);
        var voice = Voice(3f);
        var catalogue = AnimalCatalogue.Load().animalsDataList;
        var roots = new Dictionary<AnimalType, Transform>();
        var random = engine.Random;
        for (; placed < animals; placed++)
        {
            var data = catalogue[placed % catalogue.Length];
            data.isAdopted = true;
            data.audioClip = voice;
            var kind = AnimalCatalogue.KindOf(data.id);
            var area = layout.Area(kind);
            if (!roots.TryGetValue(kind, out var root))
            {
                root = new GameObject($"{kind} Walk Points").transform;
                foreach (var p in area.WalkPoints) new GameObject("Walk Point", root).transform.position = new Vector3(p, 0);
                roots[kind] = root;
            }
            // As the game places an animal: its template at a walk point, its record, its area and player, off and on.
            var go = data.AnimalPrefab!.Instantiate(new Vector3(area.WalkPoints[random.Range(0, area.WalkPoints.Count)], 0));
            var animal = go.GetComponent<Animal>()!;
            animal.SetAnimalData(data);
            animal.playerTransform = avatar.transform;
            animal.walkPointsRoot = root;
            go.SetActive(false);
            go.SetActive(true);
        }
    }

    /// <summary>Coins that stay where they fall, spread over the areas.</summary>
    public static void AddCoins(Engine engine, int coins)
    {
        var layout = ZooMap.Create();
        var random = engine.Random;
        for (var i = 0; i < coins; i++)
        {
            var area = layout.Areas[i % layout.Areas.Count];
            var at = area.WalkPoints[i % area.WalkPoints.Count] + new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
            AnimalTemplates.Coin.Instantiate<AnimalCoin>(new Vector3(at, 0)).lifeTime = float.MaxValue;
        }
    }

    private static AudioClip Voice(float seconds)
    {
        const int rate = 16000;
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = 0.4f * MathF.Sin(i * 2f * MathF.PI * 220f / rate) * (0.6f + 0.4f * MathF.Sin(i * 2f * MathF.PI * 3f / rate));
        return AudioClip.FromSamples("voice", samples, 1, rate);
    }
}
