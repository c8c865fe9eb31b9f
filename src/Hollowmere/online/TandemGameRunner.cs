using System.Globalization;
using Hollowmere.Platform;
using Hollowmere.World;

namespace Hollowmere.Online;

/// <summary>
/// Beside a runner placed in the scene: makes it poll this device for input, answers those polls from the
/// joystick bridge, and hands the camera to the local player's avatar when it is spawned (by either set-up).
/// </summary>
public sealed class TandemGameRunner : Component, INetworkRunnerCallbacks
{
    public NetworkRunner? runner;
    public PlayerMovementsTandem? localPlayerMovements;
    public CameraFocusController? cameraFocusController;
    public FloatingJoystick? floatingJoystick;

    protected override void Start()
    {
        if (runner is { IsAlive: true } r)
        {
            r.ProvideInput = true;
            r.AddCallbacks(this);
            Log.Info("Callbacks added to runner: " + r.name);
        }
        else Log.Error($"{nameof(TandemGameRunner)}: no runner was found; it provides no input.");
        Log.Info("Runner joystick assigned: " + (floatingJoystick != null));
    }

    public void SetLocalPlayer(PlayerMovementsTandem player)
    {
        localPlayerMovements = player;
        if (cameraFocusController is { IsAlive: true } director && player is { IsAlive: true })
        {
            player.CameraFocusController = director;
            director.SetFollowTarget(player.transform);
            director.FocusOnPlayer();
        }
        Log.Info("SetLocalPlayer: " + player.name);
    }

    public void OnInput(NetworkRunner r, InputSlot input)
    {
        var data = NetworkInputData.FromDirection(TandemJoystickBridge.Move);
        input.Set(data);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Tandem input: ({0:F2}, {1:F2})", data.Move.X, data.Move.Y));
    }

    public void OnSceneLoadDone(NetworkRunner r) => Log.Info("Tandem scene loaded; joystick assigned: " + (floatingJoystick != null));
}
