namespace Jellyway.Engine.Audio;

/// <summary>
/// Where the world is heard from. The first enabled listener counts; with none, the listener sits
/// at the origin facing forward.
/// </summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => World.Audio.AddListener(this);

    protected internal override void OnDisabled() => World.Audio.RemoveListener(this);
}
