namespace Hollowmere.Platform;

/// <summary>Starts game-side async work so that every continuation comes back to the main thread.</summary>
public static class ServiceTasks
{
    /// <summary>
    /// Runs <paramref name="start"/> with the engine's main-thread context current, whatever thread or phase calls it
    /// (a scene built outside a frame has none), and logs an exception that escapes the task.
    /// </summary>
    public static void Run(Engine engine, Func<Task> start, string what)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(engine.MainThread);
        Task task;
        try
        {
            task = start();
        }
        catch (Exception e)
        {
            Log.Error($"{what} failed: {e}");
            return;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        task.ContinueWith(t => Log.Error($"{what} failed: {t.Exception!.GetBaseException()}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
    }
}
