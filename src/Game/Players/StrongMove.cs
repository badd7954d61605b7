using System.Collections;
using TrickTable.Engine;

namespace TrickTable.Game.Players;

/// <summary>
/// A strong player's decision off the main thread: the work runs on the pool while the frame
/// goes on, and its answer is applied on the main thread by a sequence of the asking behaviour,
/// no sooner than a short look at the table. A failed search is reported and the fallback used.
/// </summary>
public static class StrongMove
{
    public static Sequence Run<T>(Behaviour host, Func<T> think, Action<T> apply, Func<T> fallback, float lookSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        var task = Task.Run(think);
        return host.StartSequence(Await(task, apply, fallback, lookSeconds));
    }

    private static IEnumerator Await<T>(Task<T> task, Action<T> apply, Func<T> fallback, float lookSeconds)
    {
        if (lookSeconds > 0)
        {
            yield return new WaitSeconds(lookSeconds);
        }

        while (!task.IsCompleted)
        {
            yield return null;
        }

        T answer;
        if (task.IsCompletedSuccessfully)
        {
            answer = task.Result;
        }
        else
        {
            World.Report(task.Exception?.GetBaseException() ?? new InvalidOperationException("the search did not finish"), "strong player");
            answer = fallback();
        }

        apply(answer);
    }
}
