using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.Ui;

/// <summary>
/// A dark copy of its parent's world text, a little behind and below it, so a light number reads on a
/// light ground. It follows the parent's text, size and fading alpha every frame.
/// </summary>
public class WorldTextShadow : Component
{
    #region Settings

    public Color color = new(0.1f, 0.05f, 0.15f, 0.75f);

    /// <summary>The shadow's offset in the text's own units: right, down and behind.</summary>
    public Vector3 offset = new(0.04f, -0.05f, 0.02f);

    #endregion

    WorldText? source;
    WorldText? shadow;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        source = Transform.Parent?.SceneObject.GetComponent<WorldText>();
        shadow = GetComponent<WorldText>() ?? SceneObject.AddComponent<WorldText>();
        Transform.LocalPosition = offset;
    }

    protected override void OnLateUpdate()
    {
        if (source is not { IsAlive: true } || shadow is null) return;
        if (!ReferenceEquals(shadow.Text, source.Text)) shadow.Text = source.Text;
        shadow.CharacterSize = source.CharacterSize;
        shadow.Color = color.WithAlpha(color.A * source.Color.A);
    }

    #endregion
}
