using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// Puts the shared body material back to <see cref="setting"/>'s look when this component is
/// destroyed, which happens at every scene unload: a round after a restart then starts without the
/// recolouring, scale changes and smoothing of the round before.
/// </summary>
public class ShaderSettingApplier : Component
{
    #region Settings

    /// <summary>The look to restore.</summary>
    public ShaderSetting? setting;

    #endregion

    MeshRenderer? _meshRenderer;

    #region Hooks

    // Within one object the renderer may be torn down before this component, so it is found early.
    protected override void OnCreated() => _meshRenderer = GetComponent<MeshRenderer>();

    protected override void OnDestroyed()
    {
        var material = (GetComponent<MeshRenderer>() ?? _meshRenderer)?.SharedMaterial;
        if (material is null)
        {
            LogManager.LogWarning(this, $"'{Name}' has no mesh renderer with a material; the body material was not restored.");
            return;
        }
        if (setting is null)
        {
            LogManager.LogWarning(this, $"'{Name}' has no shader setting; the body material was not restored.");
            return;
        }
        Apply(setting, material);
    }

    #endregion

    #region Operations

    /// <summary>Writes "_Smooth", the seventeen scales and the seventeen colours (all <see cref="ShaderSetting.TotalColor"/>), in blob order.</summary>
    public static void Apply(ShaderSetting setting, Material material)
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(material);
        material.SetFloat(BodyShaderParameters.Smooth, setting.Smooth);
        foreach (var part in BodyShaderParameters.Parts) material.SetFloat(part.Scale, setting.ValueByString(part.Scale));
        foreach (var part in BodyShaderParameters.Parts) material.SetColor(part.Color, setting.TotalColor);
    }

    #endregion
}
