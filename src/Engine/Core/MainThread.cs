using System.Collections.Concurrent;

namespace TrickTable.Engine;

/// <summary>
/// Work posted from other threads (web completions, pickers) runs here, on the main thread,
/// at the start of the next frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action action) => Queue.Enqueue(action);

    /// <summary>Runs everything queued so far. The frame loop calls it; tests may too.</summary>
    public static int Drain()
    {
        var n = 0;
        while (Queue.TryDequeue(out var action))
        {
            n++;
            try
            {
                action();
            }
            catch (Exception e)
            {
                World.Report(e, "main-thread callback");
            }
        }

        return n;
    }

    internal static void Clear() => Queue.Clear();
}
