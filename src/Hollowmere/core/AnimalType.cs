namespace Hollowmere.Core;

/// <summary>The animal kinds; the values are stored in saves and catalogues, so they never change.</summary>
public enum AnimalType : int
{
    cat = 0,
    chicken = 1,
    cow = 2,
    dog = 3,
    fox = 4,
    frog = 5,
    lizard = 6,
    monkey = 7,
    pig = 8,
    polar = 9,
    seal = 10,
    sheep = 11,
    penguin = 12,
    camel = 13,
    duck = 14,
    hamster = 15,
    crow = 16,
    donkey = 17,
    gorilla = 18,
    giraffe = 19,
    wolf = 20,
    lion = 21,
    hippo = 22,
    tiger = 23,
    gaot = 24,
}
