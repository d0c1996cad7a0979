/*
 * Covers the small extension methods for delegates, disposables and chaining. SafeInvoke and
 * SafeDispose accept a null receiver and then do nothing, which spares callers the null check;
 * Chain runs an action on an object and hands the same object back.
 */
using Jellyway.Game.Shared.Foundation;


namespace Jellyway.Game.Tests.Shared.Foundation;

public class EventExtensionMethodsTests
{
    sealed class Disposable : IDisposable
    {
        /// <summary>
        /// Counts the calls, so a second disposal would show as well as a missing one.
        /// </summary>
        public int Disposed;
        public void Dispose() => Disposed++;
    }

    [Fact]
    public void SafeInvoke_without_handlers_does_nothing()
    {
        Action? none = null;
        Action<float>? one = null;
        Action<int, string>? two = null;
        Action<int, string, bool>? three = null;
        IDisposable? nothing = null;

        // An extension method is a static call, so a null receiver reaches the method instead of
        // throwing here.
        none.SafeInvoke();
        one.SafeInvoke(0.5f);
        two.SafeInvoke(1, "a");
        three.SafeInvoke(1, "a", true);
        nothing.SafeDispose();
    }

    [Fact]
    public void SafeInvoke_passes_values_in_order_to_every_handler()
    {
        var calls = new List<string>();
        Action noArgs = () => calls.Add("none");
        Action<float> progress = p => calls.Add($"p{p}");
        Action<int, string> pair = (a, b) => calls.Add($"{a}{b}");
        Action<int, string, bool> triple = (a, b, c) => calls.Add($"{a}{b}{c}");
        // A second handler on the same delegate. It runs after the first, so "again2" comes last
        // in the list.
        triple += (a, _, _) => calls.Add($"again{a}");

        noArgs.SafeInvoke();
        progress.SafeInvoke(0.5f);
        pair.SafeInvoke(1, "x");
        triple.SafeInvoke(2, "y", false);

        Assert.Equal(["none", "p0.5", "1x", "2yFalse", "again2"], calls);
    }

    [Fact]
    public void SafeDispose_disposes_what_is_given()
    {
        var d = new Disposable();
        d.SafeDispose();
        Assert.Equal(1, d.Disposed);
    }

    [Fact]
    public void Chain_runs_the_action_and_returns_the_source()
    {
        var list = new List<int>();
        var returned = list.Chain(l => l.Add(1)).Chain(l => l.Add(2));

        Assert.Same(list, returned);
        Assert.Equal([1, 2], list);
        // Unlike SafeInvoke, Chain does not pass over a null action but throws.
        Assert.Throws<ArgumentNullException>(() => list.Chain(null!));
    }
}
