using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Shared.View;

/// <summary>
/// Draws its interface image over the 3D world regardless of depth: the image gets its own copy of
/// the material it draws with, set to the depth test that always passes.
/// </summary>
public class CustomRenderQueue : Component
{
    CompareFunction comparison = CompareFunction.LessEqual;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        comparison = CompareFunction.Always;
        var image = GetComponent<Image>();
        if (image is null) return;
        var material = new Material(image.Material);
        material.SetInt(UiMaterial.DepthTestProperty, (int)comparison);
        image.Material = material;
    }

    #endregion
}
