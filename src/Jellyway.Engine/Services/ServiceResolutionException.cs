namespace Jellyway.Engine.Services;

/// <summary>A service could not be resolved or injected: nothing is bound for it, it cannot be created, or it depends on itself.</summary>
public sealed class ServiceResolutionException(string message, Type? serviceType = null, Exception? inner = null)
    : InvalidOperationException(message, inner)
{
    /// <summary>The type that was asked for, when one type is to blame.</summary>
    public Type? ServiceType { get; } = serviceType;
}
