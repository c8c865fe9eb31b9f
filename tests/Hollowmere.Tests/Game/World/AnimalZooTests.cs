/*
 * Runs a single cow through the whole encounter in the running game scene: it walks, the avatar
 * comes near, it talks, and a coin pays out. The setup borrows the baked zoo map and navigation
 * from AnimalWorld and wires the animal by hand from the scene's own record. The phases depend on
 * each other, since the avatar must stay away until the walk is proven, and the coin exists only
 * after the talk. Each wait has a time limit, so a stalled phase fails at its own assertion.
 */
using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>One animal on the real zoo map in the game scene, as a player meets it.</summary>
public sealed class AnimalZooTests
{
    [Fact]
    public void An_animal_in_its_area_walks_talks_with_its_voice_and_its_coin_flies_to_the_avatar()
    {
        using var world = HudCounterTests.Play(adopted: 0);
        // Hides avatars the scene already made, so that the one built below is the one active
        // object tagged "Player".
        foreach (var p in GameObject.FindGameObjectsWithTag("Player")) p.SetActive(false);
        var layout = AnimalWorld.Zoo;
        // The area is set before the cow is instantiated, because its agent has to find itself on
        // this mesh; isOnNavMesh is asserted below.
        NavMesh.Area = AnimalWorld.ZooNav;
        var area = layout.Area(AnimalType.cow);
        var points = new GameObject("Cow Walk Points").transform;
        foreach (var wp in area.WalkPoints) new GameObject("Walk Point", points).transform.position = new Vector3(wp, 0);

        var avatar = new GameObject("Avatar") { tag = "Player" };
        avatar.transform.position = new Vector3(layout.CharacterSpawn, 0);
        avatar.AddComponent<Rigidbody2D>(b => b.bodyType = RigidbodyType2D.Kinematic);
        avatar.AddComponent<CircleCollider2D>(c => c.radius = 0.3f);

        var data = world.Component<GameDataManager>("Game Data").animalsConfig!.animalsDataList[AnimalCatalogue.Kinds.ToList().IndexOf(AnimalType.cow)];
        data.audioClip = AnimalWorld.Voice(2f);
        var go = data.AnimalPrefab!.Instantiate(new Vector3(area.WalkPoints[0], 0));
        var animal = go.GetComponent<Animal>()!;
        animal.SetAnimalData(data);
        animal.playerTransform = avatar.transform;
        animal.walkPointsRoot = points;
        // With autoTalk off, the talking awaited later has to come from the avatar's approach.
        animal.autoTalk = false;
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(go.GetComponent<NavMeshAgent>()!.isOnNavMesh);

        var start = animal.transform.position;
        Assert.True(world.Host.RunUntil(() => Vector3.Distance(start, animal.transform.position) > 0.5f, 20f), "it never walked");
        Assert.True(area.Bounds.Contains(new Vector2(animal.transform.position.X, animal.transform.position.Y)));

        // Read before the approach, so the final check of one more coin measures this encounter
        // alone.
        var before = CurrencyManager.Instance!.Currency;
        // The avatar walks up: the animal stops, talks, and its graphic moves with the voice.
        avatar.transform.position = animal.transform.position + new Vector3(1.2f, 0f, 0f);
        Assert.True(world.Host.RunUntil(() => animal.IsTalking, 1.1f), "it never talked");
        var graphic = animal.transform.GetChild(0);
        Assert.True(world.Host.RunUntil(() => graphic.localScale.Y > 1.05f, 1f), $"the voice does not move the picture: {graphic.localScale}");
        var coin = Assert.Single(Component.FindObjectsOfType<AnimalCoin>());
        Assert.Same(avatar.transform, coin.Player);

        // It homes in once it may be picked up; a coin that slid out of reach is walked up to.
        world.Host.RunSeconds(1f);
        // Placing the avatar 1.5 units from the coin, not on top of it, leaves a distance that the
        // coin must still cross by itself within the next second.
        if (!coin.IsCollected) avatar.transform.position = coin.transform.position + new Vector3(1.5f, 0f, 0f);
        Assert.True(world.Host.RunUntil(() => coin.IsCollected, 1f), "the coin never reached the avatar");
        Assert.Equal(before + 1, CurrencyManager.Instance!.Currency);
    }
}
