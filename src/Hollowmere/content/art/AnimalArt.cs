using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Core;

namespace Hollowmere.Content;

/// <summary>
/// The pictures of the animals: 256 x 256 art units, facing left, feet at <see cref="Pivot"/>. Each kind has an
/// idle picture and a talking one (the same pose with the mouth open). Pictures are built once and shared.
/// </summary>
public static class AnimalArt
{
    /// <summary>Side of the square picture in art units.</summary>
    public const float Size = AnimalSketch.Size;

    /// <summary>Where the feet stand, as a sprite pivot (0..1, 0,0 bottom left).</summary>
    public static readonly Vector2 Pivot = new(0.5f, (AnimalSketch.Size - AnimalSketch.Ground) / AnimalSketch.Size);

    private static readonly Lazy<VectorArt>[] IdleArt = Build(talking: false);
    private static readonly Lazy<VectorArt>[] TalkArt = Build(talking: true);

    /// <summary>The standing picture, named "animal.{kind}.idle".</summary>
    public static VectorArt Idle(AnimalType kind) => IdleArt[Index(kind)].Value;

    /// <summary>The same pose with the mouth open, named "animal.{kind}.talk".</summary>
    public static VectorArt Talking(AnimalType kind) => TalkArt[Index(kind)].Value;

    private static int Index(AnimalType kind) =>
        (int)kind >= 0 && (int)kind < IdleArt.Length ? (int)kind : throw new ArgumentOutOfRangeException(nameof(kind), kind, "No such animal kind.");

    private static Lazy<VectorArt>[] Build(bool talking)
    {
        var kinds = Enum.GetValues<AnimalType>();
        var result = new Lazy<VectorArt>[kinds.Length];
        foreach (var kind in kinds)
            result[(int)kind] = new Lazy<VectorArt>(() => Draw(kind, talking), LazyThreadSafetyMode.ExecutionAndPublication);
        return result;
    }

    private static VectorArt Draw(AnimalType kind, bool talking)
    {
        var sk = new AnimalSketch($"animal.{kind}.{(talking ? "talk" : "idle")}", talking);
        switch (kind)
        {
            case AnimalType.cat: FarmAnimalArt.Cat(sk); break;
            case AnimalType.chicken: BirdArt.Chicken(sk); break;
            case AnimalType.cow: FarmAnimalArt.Cow(sk); break;
            case AnimalType.dog: FarmAnimalArt.Dog(sk); break;
            case AnimalType.fox: WildAnimalArt.Fox(sk); break;
            case AnimalType.frog: WildAnimalArt.Frog(sk); break;
            case AnimalType.lizard: WildAnimalArt.Lizard(sk); break;
            case AnimalType.monkey: WildAnimalArt.Monkey(sk); break;
            case AnimalType.pig: FarmAnimalArt.Pig(sk); break;
            case AnimalType.polar: ColdAnimalArt.Polar(sk); break;
            case AnimalType.seal: ColdAnimalArt.Seal(sk); break;
            case AnimalType.sheep: FarmAnimalArt.Sheep(sk); break;
            case AnimalType.penguin: BirdArt.Penguin(sk); break;
            case AnimalType.camel: SavannaAnimalArt.Camel(sk); break;
            case AnimalType.duck: BirdArt.Duck(sk); break;
            case AnimalType.hamster: FarmAnimalArt.Hamster(sk); break;
            case AnimalType.crow: BirdArt.Crow(sk); break;
            case AnimalType.donkey: FarmAnimalArt.Donkey(sk); break;
            case AnimalType.gorilla: WildAnimalArt.Gorilla(sk); break;
            case AnimalType.giraffe: SavannaAnimalArt.Giraffe(sk); break;
            case AnimalType.wolf: ColdAnimalArt.Wolf(sk); break;
            case AnimalType.lion: SavannaAnimalArt.Lion(sk); break;
            case AnimalType.hippo: SavannaAnimalArt.Hippo(sk); break;
            case AnimalType.tiger: SavannaAnimalArt.Tiger(sk); break;
            case AnimalType.gaot: FarmAnimalArt.Goat(sk); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "No picture for this kind.");
        }
        return sk.Art;
    }
}
