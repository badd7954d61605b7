/*
 * Runs a nested EngineTest by hand to see what its Dispose does with exceptions the engine has
 * caught. Provoke throws one exception from a named place, runs frames and returns how many
 * updates an unrelated object received. The tests then call Dispose themselves and expect either
 * an xunit failure or silence. A declaration of expected errors, where a test makes one, comes
 * before Provoke.
 */
using System.Collections;
using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

/// <summary>
/// A fault the engine catches to keep the game running reaches the test base class: the test
/// fails unless it declared the error, and the game goes on either way. Each case runs a test of
/// its own (the nested fixture below) so that its teardown can be checked here.
/// </summary>
public sealed class ErrorSinkTests
{
    /// <summary>
    /// Each string must match a case label in Provoke, which throws ArgumentException for others,
    /// and it also ends up in the exception message that the tests search for.
    /// </summary>
    public static TheoryData<string> Places => ["per-frame call", "sequence", "delayed call", "click handler"];

    [Theory]
    [MemberData(nameof(Places))]
    public void AFaultFailsATestThatDidNotExpectItAndTheGameGoesOn(string place)
    {
        var test = new Fixture();
        var ticks = test.Provoke(place);

        Assert.True(ticks > 0, "the rest of the world stopped after the fault");
        // Dispose is called through the assertion, not by a using, because the exception from the
        // teardown is the result being tested.
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(test.Dispose);
        Assert.Contains("boom in " + place, failure.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void AFaultPassesATestThatDeclaredIt(string place)
    {
        var test = new Fixture();
        test.Expect();
        test.Provoke(place);

        Assert.Single(test.Seen);
        Assert.Contains(test.Log, l => l.StartsWith("Exception : ", StringComparison.Ordinal) && l.Contains("boom in " + place, StringComparison.Ordinal));
        test.Dispose();
    }

    [Fact]
    public void ADeclaredTypeDoesNotCoverAnotherOne()
    {
        var test = new Fixture();
        // FormatException and InvalidOperationException do not derive from each other, so this
        // declaration cannot match the fault.
        test.ExpectOther();
        test.Provoke("sequence");

        Assert.ThrowsAny<Xunit.Sdk.XunitException>(test.Dispose);
    }

    private sealed class Fixture : EngineTest
    {
        public IReadOnlyList<(Exception Error, string Context)> Seen => Reports;

        public List<string> Log => Lines;

        public void Expect() => ExpectErrors<InvalidOperationException>();

        public void ExpectOther() => ExpectErrors<FormatException>();

        /// <summary>Throws once from the given place, then counts the frames a second behaviour still gets.</summary>
        public int Provoke(string place)
        {
            var ticks = 0;
            var faulty = new SceneObject("faulty").SetRect(new(0, 0), new(0.5f, 0.5f), new(200, 200), new(100, 100));
            var probe = faulty.Add(new Probe());
            // The counter lives on a separate object, so it shows whether the fault stopped
            // anything beyond the object that threw.
            var witness = new SceneObject("witness").Add(new Probe { OnUpdate = _ => ticks++ });
            var boom = new InvalidOperationException("boom in " + place);
            switch (place)
            {
                case "per-frame call":
                    var thrown = false;
                    probe.OnUpdate = _ =>
                    {
                        // The flag is set before the throw, as nothing after it would run. Without
                        // it each of the frames below would throw again and Assert.Single would
                        // fail.
                        if (!thrown)
                        {
                            thrown = true;
                            throw boom;
                        }
                    };
                    break;
                case "sequence":
                    probe.StartSequence(Throwing(boom));
                    break;
                case "delayed call":
                    // The delay has to run out within the Frame(5) call below, or the fault is
                    // never raised.
                    probe.Invoke(() => throw boom, 0.1f);
                    break;
                case "click handler":
                    faulty.Add(new Image());
                    faulty.Add(new Button()).OnClick.AddListener(() => throw boom);
                    UiSystem.Click(faulty);
                    break;
                default:
                    throw new ArgumentException(place);
            }

            Driver.Frame(5);
            Assert.NotNull(witness);
            return ticks;
        }

        private static IEnumerator Throwing(Exception e)
        {
            // The yield moves the throw to the second step, so the fault comes when the sequence
            // is resumed and not when it is first stepped.
            yield return null;
            throw e;
        }
    }
}
