using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Audio;
using Jellyway.Engine.Logging;
using Jellyway.Engine.Physics;
using Jellyway.Game.App;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.Modes.JellyRun.Round;

/// <summary>The jelly round's effects, heard through the app's real sound objects.</summary>
public class RoundSoundsTests
{
    /// <summary>
    /// The round built with the app's services bound first (as a round started on its own binds
    /// them), recording every clip that starts playing.
    /// </summary>
    sealed class SoundRound : SaveDataFixture
    {
        public const string SceneName = "SoundRoundUnderTest";

        public SoundRound()
        {
            JellyRunScene.Register(World);
            World.Scenes.Register(SceneName, ctx =>
            {
                AppServices.EnsureBound(ctx.World);
                Run = JellyRunScene.Build(ctx.World);
            });
            World.Audio.VoiceStarted += v => Started.Add((v.Clip, v.Pitch, v.Source.Volume));
            World.Scenes.Load(SceneName);
            Frames(2);
        }

        public JellyRunParts Run { get; private set; } = null!;
        public List<(AudioClip Clip, float Pitch, float Volume)> Started { get; } = [];
        public AudioManager Audio => World.Services.App.Resolve<AudioManager>();


        public int Thumps => Started.Count(s => IsThump(s.Clip));
        public bool IsThump(AudioClip clip) => GameSoundCatalogue.Library.FleshClips.Contains(clip);
        public int Played(AudioType type) => Started.Count(s => s.Clip == GameSoundCatalogue.Library.Clips[type]);

        public void Hit(BodyPartState part) => Run.Avatar.Parts[part].OnContact(Run.Track.Obstacles[0]);

        public void PlaceAvatar(float x, float z) => Run.Avatar.Controller.Transform.Position = new Vector3(x, 0f, z);
    }

    [Theory]
    [InlineData(0.75f, BodyPartState.LeftLegUpper)]
    // The lower leg went with the upper one: hitting it again in the same frame tears nothing more.
    [InlineData(0.75f, BodyPartState.LeftLegUpper, BodyPartState.LeftLegLower)]
    // Hits in one frame (a wall across the body) make one thump, louder for each further hit, at most 1.
    [InlineData(0.9f, BodyPartState.Head, BodyPartState.RightArmLower)]
    [InlineData(1f, BodyPartState.TorsoUpper, BodyPartState.TorsoMidExtra, BodyPartState.TorsoLower)]
    public void Parts_torn_off_together_make_one_thump(float volume, params BodyPartState[] hitInOneFrame)
    {
        using var f = new SoundRound();
        foreach (var part in hitInOneFrame) f.Hit(part);
        f.Frames(1);
        Assert.Equal(1, f.Thumps);
        Assert.Equal(volume, f.Started.Single(s => f.IsThump(s.Clip)).Volume, 3);

        // No echo while the parts slide into their lumps; a later hit is heard again.
        f.Seconds(1f);
        Assert.Equal(1, f.Thumps);
        f.Hit(BodyPartState.TorsoMid);
        f.Frames(1);
        Assert.Equal(2, f.Thumps);
    }

    [Fact]
    public void A_pickup_the_avatar_collects_plays_CollectGold_once()
    {
        using var f = new SoundRound();
        var pickup = f.Run.Track.Pickups[0];
        var avatar = f.Run.Avatar.Root.GetComponent<BoxCollider>()!;

        pickup.OnContact(avatar);
        f.Frames(1);
        Assert.True(f.Audio.IsPlaying(AudioType.CollectGold));
        Assert.Equal(1, f.Played(AudioType.CollectGold));

        // A second touch is no second collection, and the pickup's removal a second later is silent.
        pickup.OnContact(avatar);
        f.Seconds(1.5f);
        Assert.False(pickup.IsAlive);
        Assert.Equal(1, f.Played(AudioType.CollectGold));
    }

    [Theory]
    [InlineData("speed pad", AudioType.Launch40mm, 1.15f)]
    [InlineData("finish", AudioType.SkillOpen, 1f)]
    [InlineData("death", AudioType.HearthBeat, 0.85f)]
    public void Speed_pads_the_finish_and_death_each_play_their_sound_once(string happening, AudioType sound, float pitch)
    {
        using var f = new SoundRound();
        switch (happening)
        {
            case "speed pad":
                var pad = f.Run.Track.SpeedPads[0].Transform.Position;
                f.PlaceAvatar(pad.X, pad.Z - 1.5f);
                break;
            case "finish":
                f.PlaceAvatar(0f, f.Run.Track.Course.FinishZ - 1.5f);
                break;
            default:
                foreach (var part in f.Run.Avatar.Parts.Keys) f.Hit(part);
                break;
        }
        f.Seconds(2f);

        Assert.Equal(1, f.Played(sound));
        Assert.Equal(pitch, f.Started.Single(s => s.Clip == GameSoundCatalogue.Library.Clips[sound]).Pitch);
    }

    [Fact]
    public void Without_an_audio_manager_the_round_plays_on_silently_and_says_so_once()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        f.Part(BodyPartState.Head).OnContact(f.Run.Track.Obstacles[0]);
        f.Run.Track.Pickups[0].OnContact(f.Run.Avatar.Root.GetComponent<BoxCollider>()!);
        var pad = f.Run.Track.SpeedPads[0].Transform.Position;
        f.Controller.Transform.Position = new Vector3(pad.X, 0f, pad.Z - 1.5f);
        f.Test.Seconds(2f);

        Assert.Empty(f.World.Audio.Voices);
        Assert.Single(f.World.Log.Recent, e => e.Message.Contains("No AudioManager is bound; the round plays without sound."));
        Assert.DoesNotContain(f.World.Log.Recent, e => e.Level == LogLevel.Error);
        Assert.True(f.Controller.speed > AvatarBuilder.RunSpeed, "the pad still works");
    }
}
