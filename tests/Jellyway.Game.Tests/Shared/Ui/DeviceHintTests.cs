/*
 * Checks that control hints follow the input device used last, first through a live label that
 * DeviceHint keeps up to date as frames pass, then by calling the hint functions directly for each
 * device.
 */
using System.Numerics;
using Jellyway.Engine.Input;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun.Round;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Tests.Shared.Ui;

public class DeviceHintTests
{
    [Fact]
    public void A_hint_names_the_device_used_last_keys_a_gamepad_or_the_mouse()
    {
        using var t = new GameTestWorld();
        var canvas = UiKit.Canvas(t.World, "Hud");
        var label = UiKit.Text(canvas.Transform, "Hint", "", Vector2.Zero, new Vector2(500f, 80f), 40f, UiKit.Ink);
        DeviceHint.On(label, d => BlobTrailHints.Run(t.World, d));
        var input = t.World.Input;
        // Before any input the label already has the pointer wording, the same text that the
        // pointer press at the end brings back.
        t.Frames(1);
        Assert.Equal("Hold to run", label.Text);

        input.SimulateKeyTap(Key.LeftArrow);
        t.Frames(2);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        Assert.Equal("Hold \u2191 or Space to run", label.Text);

        input.SimulateGamepadButtonTap(GamepadButton.A);
        t.Frames(2);
        Assert.Equal("Hold A to run", label.Text);

        // The press and the release get a frame each, so the world sees a pointer held down and
        // then let go.
        input.SimulatePointerDown(0, new Vector2(100f, 100f));
        t.Frames(1);
        input.SimulatePointerUp(0);
        t.Frames(1);
        Assert.Equal("Hold to run", label.Text);
    }

    [Fact]
    public void Every_modes_hints_differ_by_device()
    {
        using var t = new GameTestWorld();
        Func<Engine.World, InputDevice, string>[] hints = [JellyRunHints.Steer, BlobTrailHints.Run, BlobTrailHints.Steer, ArenaHints.How, ArenaHints.Start];
        // Asks each hint for its text on all InputDevice values and counts the different answers.
        // Two devices sharing a wording would give 2 and fail.
        foreach (var hint in hints)
            Assert.Equal(3, Enum.GetValues<InputDevice>().Select(d => hint(t.World, d)).Distinct().Count());
    }
}
