using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The player's interface scale for a canvas whose layout is written for 100% and is small enough to
/// fit the reference screen at the largest scale (a dialog): its reference screen shrinks as the
/// scale grows, so everything on it, text included, grows about the centre.
/// </summary>
public static class InterfaceScale
{
    /// <summary>The scale in use, 1 at 100%.</summary>
    public static float Of(World world) => PlayerSettings.Of(world).Get(PlayerSettings.UiScaleKey) / 100f;

    public static void Apply(Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.ReferenceResolution = UiKit.ReferenceScreen / Of(canvas.World);
    }

    /// <summary>The point a group at the top of the screen grows from: it grows downwards.</summary>
    public static readonly Vector2 FromTop = new(0.5f, 1f);

    /// <summary>The point a group at the bottom of the screen grows from: it grows upwards.</summary>
    public static readonly Vector2 FromBottom = new(0.5f, 0f);

    /// <summary>The point a panel in the middle grows from.</summary>
    public static readonly Vector2 FromCentre = new(0.5f);

    /// <summary>
    /// A part of a screen whose layout fills the reference screen: it grows with the player's scale
    /// as far as it fits (see <see cref="ScaleGroup"/>). Its children are placed in the parent's units,
    /// from its centre, as before; <paramref name="content"/> is the box they cover.
    /// </summary>
    public static ScaleGroup Group(Transform parent, string name, Rect content, Vector2 growFrom)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var world = parent.World;
        var group = world.UI.CreateElement(name, parent).SceneObject.AddComponent<ScaleGroup>();
        group.Content = content;
        group.GrowFrom = growFrom;
        group.ScaleSource = () => Of(world);
        return group;
    }

    /// <summary>The box of the given size about <paramref name="centre"/>.</summary>
    public static Rect Box(Vector2 centre, Vector2 size) => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
}
