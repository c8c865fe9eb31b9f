/*
 * Builds each catalogue animal from its template and checks the components and the nesting that
 * Animal works with, then checks the shared animator. The nesting matters because voice stretch,
 * facing and picture each act on their own transform, one inside the other. The second test guards
 * the same arrangement from the animation side by looking for scale curves on the two outer
 * transforms.
 */
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Content;
using Hollowmere.Core;
using Hollowmere.World;

namespace Hollowmere.Tests.Game.World;

/// <summary>Every catalogue animal's template has the parts and the order of parts the animal relies on.</summary>
public sealed class AnimalTemplateTests
{
    [Fact]
    public void Every_catalogue_animal_comes_with_a_template_of_its_kind_built_as_the_behaviour_needs()
    {
        using var t = new TestHost();
        foreach (var data in AnimalCatalogue.Load().animalsDataList)
        {
            var go = data.AnimalPrefab!.Instantiate(System.Numerics.Vector3.Zero);
            var animal = go.GetComponent<Animal>()!;
            var kind = AnimalCatalogue.KindOf(data.id);
            Assert.Equal(kind, animal.animalType);
            Assert.Equal("Animal", go.tag);
            Assert.NotNull(go.GetComponent<AnimalVoiceAnimator>());
            Assert.Same(AnimalTemplates.Coin, go.GetComponent<AnimalCoinsController>()!.coinPrefab);
            Assert.Equal(RigidbodyType2D.Kinematic, go.GetComponent<Rigidbody2D>()!.bodyType);
            Assert.NotNull(go.GetComponent<NavMeshAgent>());
            // Assert.Single rather than a null check: a second source anywhere in the tree would
            // make it unclear which one plays the voice.
            Assert.Single(go.GetComponentsInChildren<AudioSource>());

            // Child 0 is stretched by the voice, the facing sits under it, and the picture under both.
            var talking = go.transform.GetChild(0);
            // From outside in the order is talking graphic, graphic root, picture. Voice stretch
            // and facing then scale separate transforms and don't overwrite each other, while the
            // picture follows both.
            Assert.Same(talking, animal.graphicRoot!.parent);
            var picture = go.GetComponentInChildren<SpriteRenderer>()!;
            Assert.True(picture.transform.IsChildOf(animal.graphicRoot), kind.ToString());
            var label = Assert.Single(go.GetComponentsInChildren<WorldText>());
            // The name label stays outside the talking graphic, so neither the stretch nor a
            // mirrored facing distorts the text.
            Assert.False(label.transform.IsChildOf(talking));
            Assert.True(label.shadowColor.A > 0);

            // Sprite and name come from the data and not the template, so they are compared only
            // after this call.
            animal.SetAnimalData(data);
            Assert.Same(data.idleSprite, picture.sprite);
            Assert.Equal(data.animalName, label.text);
            Component.Destroy(go);
        }
    }

    [Fact]
    public void The_animator_has_walk_and_talk_and_never_moves_the_talking_graphic_or_the_facing()
    {
        var controller = AnimalTemplates.AnimalController;
        Assert.Contains(controller.Parameters, p => p is { Name: "walk", Type: AnimatorParameterType.Bool });
        Assert.Contains(controller.Parameters, p => p is { Name: "talk", Type: AnimatorParameterType.Trigger });
        // Curve paths are relative to the animated object, so the facing is named by its full path
        // through the talking graphic.
        var forbidden = new[] { AnimalTemplates.TalkingGraphic, AnimalTemplates.TalkingGraphic + "/" + AnimalTemplates.GraphicRoot };
        foreach (var state in controller.States)
            foreach (var curve in state.Clip!.Curves)
                Assert.False(forbidden.Contains(curve.Path) && curve.Property is ClipProperty.ScaleX or ClipProperty.ScaleY, $"{state.Name} keys {curve.Path}");
    }
}
