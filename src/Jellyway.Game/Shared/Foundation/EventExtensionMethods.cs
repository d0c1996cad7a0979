namespace Jellyway.Game.Shared.Foundation;

/// <summary>Null-safe invocation of callbacks and disposal, and a chaining helper.</summary>
public static class EventExtensionMethods
{
    /// <summary>Invokes <paramref name="action"/> with <paramref name="source"/> and returns the source, so calls can be chained.</summary>
    public static T Chain<T>(this T source, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        action(source);
        return source;
    }

    public static void SafeInvoke(this Action? source) => source?.Invoke();

    public static void SafeInvoke<T>(this Action<T>? source, T value) => source?.Invoke(value);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? source, T1 firstValue, T2 secondValue) =>
        source?.Invoke(firstValue, secondValue);

    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? source, T1 firstValue, T2 secondValue, T3 thirdValue) =>
        source?.Invoke(firstValue, secondValue, thirdValue);

    public static void SafeDispose(this IDisposable? disposable) => disposable?.Dispose();
}
