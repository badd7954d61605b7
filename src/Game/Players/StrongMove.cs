using System.Collections;
using TrickTable.Engine;

namespace TrickTable.Game.Players;

/// <summary>
/// A strong player's decision off the main thread: the work runs on the pool while the frame
/// goes on, and its answer is taken on the main thread, by a sequence of the asking behaviour
/// (<see cref="Run{T}"/>) or by whoever holds the <see cref="Pending{T}"/>. A failed search is
/// reported and the fallback used. The seats, the swap phase and the hint all decide this way.
/// </summary>
public static class StrongMove
{
    /// <summary>Thinks off the main thread and applies the answer no sooner than a short look at the table, and never while it is paused.</summary>
    public static Sequence Run<T>(Behaviour host, Func<T> think, Action<T> apply, Func<T> fallback, float lookSeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.StartSequence(Start(think).Apply(apply, fallback, lookSeconds));
    }

    /// <summary>Starts the search; the caller waits for <see cref="Pending{T}.IsReady"/> (a hint, for <see cref="Pending{T}.IsDone"/>) and takes its <see cref="Pending{T}.Answer"/>.</summary>
    public static Pending<T> Start<T>(Func<T> think) => new(Task.Run(think));

    /// <summary>A search under way.</summary>
    public sealed class Pending<T>
    {
        private readonly Task<T> _task;

        internal Pending(Task<T> task) => _task = task;

        /// <summary>True once the search has an answer or has failed.</summary>
        public bool IsDone => _task.IsCompleted;

        /// <summary>Done, and the table is not paused (away, or the leave question): the answer may be acted on.</summary>
        public bool IsReady => IsDone && Time.TimeScale > 0;

        /// <summary>The search's answer once done; a failed search is reported as <paramref name="what"/> and the fallback's taken.</summary>
        public T Answer(Func<T> fallback, string what = "strong player")
        {
            ArgumentNullException.ThrowIfNull(fallback);
            if (_task.IsCompletedSuccessfully)
            {
                return _task.Result;
            }

            World.Report(_task.Exception?.GetBaseException() ?? new InvalidOperationException("the search did not finish"), what);
            return fallback();
        }

        internal IEnumerator Apply(Action<T> apply, Func<T> fallback, float lookSeconds)
        {
            if (lookSeconds > 0)
            {
                yield return new WaitSeconds(lookSeconds);
            }

            // A search that ends in a pause waits for the table to run, so nothing is played or heard meanwhile.
            while (!IsReady)
            {
                yield return null;
            }

            apply(Answer(fallback));
        }
    }
}
