namespace Hollowmere.Platform;

/// <summary>World: particles stay where they were emitted as the emitter moves. Local: they move with it.</summary>
public enum ParticleSpace { World, Local }
