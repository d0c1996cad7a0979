namespace Jellyway.Engine.Services;

/// <summary>
/// Marks a field or property (any visibility, inherited ones included) that the service container
/// fills, or the constructor it should use for a type it creates. A required member with no binding
/// is an error naming the member's type and the component; an optional one is left as it is.
/// Give an injected field an initializer (<c>= null!</c>) so the compiler does not call it never assigned.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Constructor)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>Leave the member unset (null) when nothing is bound for its type.</summary>
    public bool Optional { get; init; }
}
