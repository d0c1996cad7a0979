using Jellyway.Engine;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>Dresses the jelly body in the wardrobe's worn look: the body's colour, and the hat on its head.</summary>
public static class JellyWardrobe
{
    /// <summary>The jelly's own colour, worn with the first look.</summary>
    public static readonly Color Classic = Color.Yellow;

    /// <summary>Colours the shared body material (every jelly body of the world wears it) with the worn look.</summary>
    public static void Colour(World world)
    {
        JellyBodyAssets.Look.TotalColor = Wardrobe.Colour(world, Classic);
        ShaderSettingApplier.Apply(JellyBodyAssets.Look, JellyBodyAssets.Material);
    }

    /// <summary>Colours the body and puts the hat on the head part found under <paramref name="body"/>.</summary>
    public static void Dress(World world, Transform body)
    {
        Colour(world);
        if (FindHead(body) is { } head) Wardrobe.PutOnHat(world, head, AvatarLayout.Part(BodyPartState.Head).Radius * 0.8f, AvatarLayout.Part(BodyPartState.Head).Radius * 2f);
    }

    static Transform? FindHead(Transform t)
    {
        if (t.SceneObject.Name == nameof(BodyPartState.Head)) return t;
        foreach (var child in t.Children)
            if (FindHead(child) is { } found) return found;
        return null;
    }
}
