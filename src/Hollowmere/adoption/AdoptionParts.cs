using Hollowmere.Platform;

namespace Hollowmere.Adoption;

/// <summary>What the adoption screens of the game scene are made of, for the game manager to wire up.</summary>
/// <param name="AnimalRoot">Where a new animal is placed while it is in the adoption panel.</param>
public sealed record AdoptionParts(
    VoiceManager Voice,
    AdoptionPanel AdoptionPanel,
    AnimalsManager AnimalsManager,
    AnimalsListManager AnimalsListManager,
    Transform AnimalRoot);
