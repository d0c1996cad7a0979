namespace Jellyway.Engine.Input;

/// <summary>
/// What a host does with a world's input each frame, apart from reading its devices: a replay, when
/// there is one, overwrites the device snapshot (and gives the recorded frame time), and a recorder
/// writes what the frame is fed. Hosts with and without a window share it, so a recording made in one
/// replays in the other.
/// </summary>
public sealed class InputFeed : IDisposable
{
    readonly World world;
    readonly InputReplay? replay;
    InputRecorder? recorder;
    bool replayEndLogged;
    bool recordingFailureLogged;

    public InputFeed(World world, InputReplay? replay = null, InputRecorder? recorder = null)
    {
        this.world = world;
        this.replay = replay;
        this.recorder = recorder;
    }

    /// <summary>True when the replay, not the devices, gives the input.</summary>
    public bool IsReplaying => replay is not null;

    /// <summary>
    /// Feeds the coming frame: loads the replayed input into the device snapshot when replaying, then
    /// records the snapshot. Returns the time step to use: <paramref name="fixedDelta"/> when set, else
    /// the recorded step of a replayed frame, else <paramref name="measured"/>.
    /// </summary>
    public float BeforeStep(float measured, float? fixedDelta)
    {
        var dt = fixedDelta ?? measured;
        var device = world.Input.Device;
        var frame = world.Time.FrameCount;
        if (replay is not null)
        {
            if (replay.TryApply(frame, device, out var recorded))
            {
                if (fixedDelta is null) dt = recorded;
            }
            else if (!replayEndLogged && frame > replay.LastFrame)
            {
                replayEndLogged = true;
                world.Log.Info($"Replay finished after frame {replay.LastFrame}; the devices are ignored until quit.");
            }
        }
        if (recorder is not null)
        {
            recorder.Write(frame, dt, device);
            if (recorder.Failure is { } failure && !recordingFailureLogged)
            {
                recordingFailureLogged = true;
                world.Log.Error($"The recording {recorder.Path} stopped at frame {frame}: {failure}; the game goes on without it.");
            }
        }
        return dt;
    }

    public void Dispose()
    {
        recorder?.Dispose();
        recorder = null;
    }
}
