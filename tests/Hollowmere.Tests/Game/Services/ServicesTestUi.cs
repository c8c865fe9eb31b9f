using System.Numerics;
using Hollowmere.Platform;
using Hollowmere.Tests.TestSupport;
using Hollowmere.Tests.Platform.Services;

namespace Hollowmere.Tests.Game.Services;

/// <summary>A button of the game's own, below every service panel, that counts its presses.</summary>
internal static class ServicesTestUi
{
    /// <returns>The button's centre on screen.</returns>
    public static Vector2 Button(GameWorld world, string name, List<string> presses)
    {
        var canvas = new GameObject(name + " Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>(c => c.sortingOrder = 10);
        var go = new GameObject(name, canvas.transform);
        go.AddComponent<RectTransform>(r => r.sizeDelta = new Vector2(300, 300));
        go.AddComponent<Image>();
        go.AddComponent<Button>().onClick.AddListener(() => presses.Add(name));
        world.Host.Step();
        return go.GetComponent<RectTransform>()!.screenRect.Center;
    }
}
