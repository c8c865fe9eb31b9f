/*
 * Steps four games in turn on one thread and checks that static access points, such as
 * CurrencyManager.Instance and its change event, lead to the game that is current, so coins and
 * listeners do not mix.
 */
using Hollowmere.Tests.TestSupport;
using Hollowmere.Core;
using Hollowmere.Scenes;

namespace Hollowmere.Tests.Game.Core;

/// <summary>A host and three clients of the real game in one process, stepped in turn on one thread.</summary>
public sealed class SideBySideGamesTests : IDisposable
{
    private readonly List<GameWorld> _worlds = new();

    public void Dispose()
    {
        foreach (var w in _worlds) w.Dispose();
    }

    [Fact]
    public void Each_game_keeps_its_own_managers_coins_and_listeners()
    {
        var heard = new List<(int World, long Total)>();
        for (var i = 0; i < 4; i++)
        {
            // Each game starts with a different amount, 100 to 400, so a mixed-up manager shows in
            // the numbers.
            var world = new GameWorld(GameWorldStart.GameScene, GameWorldServices.QuickStore,
                ints: new Dictionary<string, long> { ["PlayerCurrency"] = 100 * (i + 1) });
            // A for loop's variable is shared by its closures, so each listener needs its own
            // copy.
            var index = i;
            CurrencyManager.OnCurrencyChanged += (total, _) => heard.Add((index, total));
            _worlds.Add(world);
        }
        var frames = (int)MathF.Ceiling((CurrencyManager.LoadDelay + 0.1f) * 60);
        for (var f = 0; f < frames; f++)
            foreach (var w in _worlds) w.Host.Step();

        using (_worlds[2].Enter()) CurrencyManager.Instance!.AddCurrency(5);
        foreach (var w in _worlds) w.Host.Step(120);

        // Four loads in stepping order, then one change in game 2, 300 + 5 = 305; a listener
        // shared between games would add entries.
        Assert.Equal([(0, 100L), (1, 200L), (2, 300L), (3, 400L), (2, 305L)], heard);
        var managers = new HashSet<CurrencyManager>();
        for (var i = 0; i < 4; i++)
        {
            using (_worlds[i].Enter())
            {
                // Add returns false for a manager already seen, so this fails if two games share
                // one.
                Assert.True(managers.Add(CurrencyManager.Instance!));
                Assert.Same(_worlds[i].Engine, CurrencyManager.Instance!.gameObject.Engine);
                Assert.Equal(i == 2 ? 305 : 100 * (i + 1), CurrencyManager.Instance.Currency);
            }
            Assert.Equal(i == 2 ? "305" : $"{100 * (i + 1)}", _worlds[i].CounterText);
        }
    }
}
