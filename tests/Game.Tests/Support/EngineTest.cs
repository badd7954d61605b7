using TrickTable.Engine;

namespace TrickTable.Tests.Support;

/// <summary>
/// Fresh engine state for every test (tests run one at a time). Every exception the game caught
/// and reported fails the test at teardown unless the test declared it with
/// <see cref="ExpectErrors{T}"/>.
/// </summary>
public abstract class EngineTest : IDisposable
{
    private readonly List<Type> _expected = [];
    private readonly List<(Exception Error, string Context)> _reports = [];

    protected EngineTest()
    {
        Runtime.Reset();
        Log.Listener = Lines.Add;
        World.ErrorReported += OnReported;
        Driver = new SceneDriver();
    }

    protected SceneDriver Driver { get; }

    protected List<string> Lines { get; } = [];

    /// <summary>What the error sink received during this test, in order.</summary>
    protected IReadOnlyList<(Exception Error, string Context)> Reports => _reports;

    protected static World World => World.Current;

    /// <summary>Declares that this test provokes reports of exceptions of type T (or derived).</summary>
    protected void ExpectErrors<T>()
        where T : Exception => _expected.Add(typeof(T));

    public void Dispose()
    {
        World.ErrorReported -= OnReported;
        Log.Listener = null;
        Runtime.Reset();
        Dispose(true);
        GC.SuppressFinalize(this);
        var unexpected = _reports.Where(r => !_expected.Exists(t => t.IsInstanceOfType(r.Error))).ToList();
        if (unexpected.Count > 0)
        {
            throw new Xunit.Sdk.XunitException(
                $"{unexpected.Count} unexpected error report(s); the first, from {unexpected[0].Context}:\n{unexpected[0].Error}");
        }
    }

    /// <summary>Subclasses release what they hold here.</summary>
    protected virtual void Dispose(bool disposing)
    {
    }

    private void OnReported(Exception error, string context) => _reports.Add((error, context));
}
