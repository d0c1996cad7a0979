namespace Jellyway.Engine;

/// <summary>Which coordinates a position, direction or rotation is given in: the world's, or an object's own.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
