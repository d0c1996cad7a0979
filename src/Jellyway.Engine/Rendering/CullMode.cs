namespace Jellyway.Engine.Rendering;

/// <summary>Which triangle faces a material hides (front faces wind clockwise, see <see cref="Mesh"/>).</summary>
public enum CullMode
{
    Back,
    Front,
    Off,
}
