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
}
