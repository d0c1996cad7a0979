using System.Collections;
using Jellyway.Engine;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.App.Loading;

/// <summary>
/// The preparation steps run on the loading view before a game scene becomes active. Each step does
/// its work a slice per frame so the bar moves; the steps' shares add up to 50. A scene's own
/// builders may add steps of their own with <see cref="Add(World, QuentaScene, Func{World, SceneRequireMethod})"/>.
/// </summary>
public static class LoadingSteps
{
    // Steps a world's builders added, per scene; another world's game has its own.
    static readonly WorldSlot<Dictionary<QuentaScene, List<Func<World, SceneRequireMethod>>>> extra = new(() => []);

    /// <summary>Adds a step made by <paramref name="make"/> to every load of <paramref name="scene"/> in <paramref name="world"/> (its share is set here).</summary>
    public static void Add(World world, QuentaScene scene, Func<World, SceneRequireMethod> make)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(make);
        var steps = extra.Get(world);
        if (!steps.TryGetValue(scene, out var list)) steps[scene] = list = [];
        list.Add(make);
    }

    /// <summary>Adds a step to every load of <paramref name="scene"/> in the world that runs on the calling thread.</summary>
    public static void Add(QuentaScene scene, Func<World, SceneRequireMethod> make) => Add(World.Current, scene, make);

    /// <summary>The steps of a load of <paramref name="scene"/>, their shares summing to 50.</summary>
    public static SceneRequireMethod[] For(World world, QuentaScene scene)
    {
        var steps = new List<SceneRequireMethod>
        {
            SceneRequireMethod.FromWork(0, "Tuning the sounds", () => TuneSounds(world)),
        };
        if (extra.Get(world).TryGetValue(scene, out var more))
            foreach (var make in more) steps.Add(make(world));
        if (DrawsJellyBody(scene)) steps.Add(SceneRequireMethod.FromWork(0, "Warming up the jelly", () => WarmUpJelly(world)));
        ShareOut(steps);
        return [.. steps];
    }

    // The growing hero is a plain blob mesh of its own; it needs none of the jelly body's meshes.
    static bool DrawsJellyBody(QuentaScene scene) => scene != QuentaScene.Western;

    static void ShareOut(List<SceneRequireMethod> steps)
    {
        var left = 50;
        for (var i = 0; i < steps.Count; i++)
        {
            var share = i == steps.Count - 1 ? left : 50 / steps.Count;
            steps[i].PercentageValue = share;
            left -= share;
        }
    }

    /// <summary>Synthesizes the run's music and effects (once per run) and adds them to the audio manager's catalogue.</summary>
    static IEnumerator TuneSounds(World _)
    {
        if (ContainerManager.MainContainer?.TryResolve<AudioManager>(out var audio) != true || !audio.IsAlive) yield break;
        foreach (var entry in GameClips.Catalogue)
        {
            if (audio.AllAudioTypes.Any(e => e.AudioType == entry.Type)) continue;
            var synth = entry.Make();
            while (!synth.Step()) yield return null;
            audio.AllAudioTypes.Add(new SerializableAudioType
            {
                AudioType = entry.Type,
                AudioClip = synth.Finish(),
                Volume = entry.Volume,
                MixerGroup = entry.IsMusic ? audio.BackgroundMixer : audio.EffectsMixer,
            });
        }
    }

    /// <summary>Builds the jelly body's meshes ahead of the scene, a few per frame, into the shared cache.</summary>
    static IEnumerator WarmUpJelly(World world)
    {
        foreach (var key in PreparedMeshes.JellyKeys)
        {
            PreparedMeshes.Get(world, key);
            yield return null;
        }
    }
}
