using System.Globalization;
using System.Text;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Tests;

/// <summary>
/// The level editor in its window, driven by its own replay at a fixed frame time: a Blob Trail level
/// made with keys and the mouse (pickups and a gate of two pipes by keys, a barrel by a click), a fault
/// made and mended, undo and redo, a name typed, saved, checked by the built-in player, played from
/// the camera's place and back, the world and a size step changed, then the menu, which asks to save
/// first; the log says each step, and the saved file plays.
/// </summary>
[Trait("Category", "Display")]
[Collection(JellyRunWindowTests.WindowCollection)]
public sealed class EditorWindowTests : IDisposable
{
    const float FrameSeconds = 1f / 60f;
    readonly TempFolder folder = new("editor");

    public void Dispose() => folder.Dispose();

    sealed class Script
    {
        readonly List<InputFrame> frames = [];
        public int Count => frames.Count;

        public void Idle(int n = 1)
        {
            for (var i = 0; i < n; i++) frames.Add(new InputFrame());
        }

        public void Tap(Key key, Key? held = null, int times = 1)
        {
            for (var t = 0; t < times; t++)
            {
                var f = new InputFrame();
                f.TapKey(key);
                if (held is { } h) f.SetKey(h, true);
                frames.Add(f);
                Idle(3);
            }
        }

        public void Click(float x, float y)
        {
            for (var i = 0; i < 3; i++)
            {
                var f = new InputFrame { HasMouse = true, MousePosition = new(x, y) };
                f.SetMouseButton(0, i == 1);
                frames.Add(f);
            }
            Idle(3);
        }

        public void Hold(Key key, int n)
        {
            for (var i = 0; i < n; i++)
            {
                var f = new InputFrame();
                f.SetKey(key, true);
                frames.Add(f);
            }
        }

        public string Write(string path)
        {
            var text = new StringBuilder(InputRecorder.Header).Append(" seed=1 scene=Editor\n");
            for (var i = 0; i < frames.Count; i++)
                text.Append(CultureInfo.InvariantCulture, $"{i}\t{FrameSeconds.ToString("R", CultureInfo.InvariantCulture)}\t{frames[i].ToLine()}\n");
            File.WriteAllText(path, text.ToString());
            return path;
        }
    }

    [Fact]
    public void A_level_is_made_with_keys_and_mouse_faulted_mended_saved_checked_and_played_from_the_editor()
    {
        var s = new Script();
        s.Idle(20);
        s.Tap(Key.Digit1);                                    // the pickup
        s.Tap(Key.UpArrow, Key.LeftShift, times: 4);          // the camera 20 m along
        s.Tap(Key.Enter);
        s.Tap(Key.UpArrow, Key.LeftShift, times: 4);
        s.Tap(Key.Enter);
        s.Tap(Key.Digit6);                                    // the pipe
        s.Tap(Key.UpArrow, Key.LeftShift, times: 4);
        s.Tap(Key.Enter);
        s.Tap(Key.RightArrow, times: 6);                      // 3 m to the right, and a second pipe beside it: a gate
        s.Tap(Key.Enter);
        s.Tap(Key.K, times: 5);                               // index 5: no hero is that big there
        s.Tap(Key.J, times: 5);                               // mended
        s.Tap(Key.Digit2);                                    // a barrel, by a click on the track
        s.Click(215f, 380f);
        s.Tap(Key.Z, Key.LeftControl);
        s.Tap(Key.Y, Key.LeftControl);
        s.Tap(Key.F2);
        foreach (var k in new[] { Key.G, Key.A, Key.T, Key.E, Key.Space, Key.R, Key.U, Key.S, Key.H }) s.Tap(k);
        s.Tap(Key.Enter);
        s.Tap(Key.S, Key.LeftControl);
        s.Tap(Key.C);
        s.Idle(60);
        s.Tap(Key.P);
        s.Hold(Key.Space, 60);
        s.Tap(Key.P);
        s.Idle(30);
        s.Tap(Key.W);                                         // world 2, the night
        s.Tap(Key.S);                                         // size step 0 ...
        s.Tap(Key.B);                                         // ... a little fuller
        s.Tap(Key.Escape);                                    // unsaved: asks first
        s.Tap(Key.S);                                         // save, then the menu
        s.Idle(20);
        var replay = s.Write(Path.Combine(folder, "editor.txt"));

        var data = Path.Combine(folder, "data");
        var shot = Path.Combine(folder, "editor.png");
        var run = GameExecutable.Run(["--data-dir", data, "--scene", "Editor", "--replay", replay, "--fixed-dt", FrameSeconds.ToString("R", CultureInfo.InvariantCulture),
            "--frames", s.Count.ToString(CultureInfo.InvariantCulture), "--width", "540", "--height", "960", "--screenshot", shot]);
        Assert.True(run.ExitCode == 0, run.Printed);
        var log = run.Output;
        string[] steps =
        [
            "Editor: 1 fault(s):", "no hero can reach pipe index 5", "Editor: no faults; the level plays.", "Editor: Undone.", "Editor: Redone.",
            "Editor: Named \"Gate Rush\".", "Editor: Saved as levels/gate-rush.json.", "Editor: Checking: the built-in player is playing",
            "Editor: playing \"Gate Rush\" from z 60 in Western.", "Editor: back from the round.",
            "Editor: unsaved changes; asked before going to the menu.", "Editor: the answer was Save.", "Editor: Saved as levels/gate-rush.json.", "Scene 'Menu' loaded",
        ];
        var at = 0;
        foreach (var step in steps)
        {
            var found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{step}\" does not follow in the log:\n{log}");
            at = found;
        }

        // The check plays on a thread of its own: its answer may come before or after the run from the editor.
        Assert.Contains("Editor: Check: The built-in player finishes it", log);

        var saved = LevelReader.Default.ReadFile(Path.Combine(data, "levels", "gate-rush.json"));
        Assert.Equal("Gate Rush", saved.Name);
        Assert.Equal(2, saved.WorldNumber);
        Assert.Equal(35f, Game.App.Editor.LevelLibrary.Open(Path.Combine(data, "levels", "gate-rush.json")).Sizes[0].BlendShapeValue);
        Assert.Equal(2, saved.Pieces.Count(p => p.Kind.Name == "pipe" && p.Z == 60f));
        Assert.Equal(["barrel", "finish", "pickup", "pickup", "pipe", "pipe"], saved.Pieces.Select(p => p.Kind.Name).Order());
        GameExecutable.KeepScreenshot(shot, "editor-menu");
    }
}
