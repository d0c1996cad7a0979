using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.UI;

/// <summary>
/// The material user-interface graphics draw with. Its integer parameter <see cref="DepthTestProperty"/>
/// selects the depth-test comparison (a <see cref="CompareFunction"/>) against what the cameras drew:
/// the default <see cref="CompareFunction.LessEqual"/> lets 3D content hide an element placed behind it,
/// <see cref="CompareFunction.Always"/> draws the element on top regardless of depth.
/// </summary>
public static class UiMaterial
{
    public const string ShaderName = "UI/Default";
    public const string DepthTestProperty = "_UiDepthTest";

    /// <summary>A new default interface material (each call makes its own, so no caller shares another's changes).</summary>
    public static Material CreateDefault()
    {
        var material = new Material(ShaderName, "Default UI Material");
        material.SetInt(DepthTestProperty, (int)CompareFunction.LessEqual);
        return material;
    }

    /// <summary>The comparison <paramref name="material"/> selects; a material without the parameter uses the default.</summary>
    public static CompareFunction DepthTestOf(Material? material) =>
        material is not null && material.HasFloat(DepthTestProperty) && Enum.IsDefined((CompareFunction)material.GetInt(DepthTestProperty))
            ? (CompareFunction)material.GetInt(DepthTestProperty)
            : CompareFunction.LessEqual;
}
