using Jellyway.Engine;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// Shows this object's graphic exactly while <see cref="Source"/> is enabled, so an icon drawn from
/// several shapes switches as one when its main image is switched.
/// </summary>
public class GraphicEnabledMirror : Component
{
    /// <summary>The graphic whose enabled state is followed.</summary>
    public Graphic Source = null!;

    private Graphic? _own;

    protected override void OnFirstUpdate()
    {
        _own = GetComponent<Graphic>();
        Follow();
    }

    protected override void OnLateUpdate() => Follow();

    private void Follow()
    {
        if (_own is null || Source is null) return;
        var on = Source.IsAlive && Source.Enabled;
        if (_own.Enabled != on) _own.Enabled = on;
    }
}
