using Jellyway.Engine;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>A matrix parameter of the body material and the transform whose placement it receives.</summary>
public class NameTransformPair
{
    /// <summary>The matrix parameter, e.g. "_HeadMatrix".</summary>
    public string name = string.Empty;

    /// <summary>The body part's transform, or any transform the shader needs.</summary>
    public Transform? transform;

    public NameTransformPair() { }

    public NameTransformPair(string name, Transform transform)
    {
        this.name = name;
        this.transform = transform;
    }
}
