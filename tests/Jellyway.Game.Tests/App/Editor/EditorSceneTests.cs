/*
 * Drives the level editor scene with simulated keys and clicks, then reads the outcome from the
 * editor model, the display flags, the saved file or the active scene. xUnit builds a new instance
 * for each test, so the constructor gives each one a fresh world with the editor loaded. The
 * editing session belongs to the world and not to the scene, which is why a test can leave for the
 * menu or a round, still read the draft, and load the editor again to go on with it. Input needs
 * frames to take effect, so the order is input, frames, assertion.
 */
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.App.Editor;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Tests.App.Editor;

/// <summary>The editor scene with no window: its palette follows the mode's piece kinds, and its keys and buttons reach the model.</summary>
public sealed class EditorSceneTests : IDisposable
{
    /// <summary>
    /// The data folder is needed because saving writes the level below it, and the tests look for
    /// that file.
    /// </summary>
    readonly TestWorld t = new(dataFolder: true);

    public EditorSceneTests()
    {
        GameSetup.Register(t.World);
        // Clicks aim at the centres of screen rectangles, so the screen size is set before the
        // scene is loaded.
        t.World.Display.ScreenWidth = 540;
        t.World.Display.ScreenHeight = 960;
        t.World.Scenes.Load(EditorScene.Name);
        t.Frames(3);
    }

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Looked up through the world at each use, so it also works while the menu or a round is the
    /// active scene.
    /// </summary>
    LevelEditor Editor => EditorSession.Of(t.World).Editor;

    /// <summary>
    /// Reads the kinds from the button names, so "Palette barrel" gives "barrel". The result
    /// follows the order of the scene lookup, so callers sort both sides before comparing.
    /// </summary>
    string[] Palette() => [.. t.World.FindAll<ButtonBase>().Select(b => b.SceneObject.Name).Where(n => n.StartsWith("Palette ", StringComparison.Ordinal)).Select(n => n["Palette ".Length..])];

    /// <summary>
    /// Keeps the first key down while the second is tapped, then releases it. Without the release,
    /// later taps in the same test would still count as part of the chord.
    /// </summary>
    void Chord(Key held, Key key)
    {
        t.World.Input.SimulateKeyDown(held);
        t.Input.TapKey(key);
        t.World.Input.SimulateKeyUp(held);
        t.Frames(1);
    }

    [Fact]
    public void The_palette_is_the_modes_kind_list_and_follows_a_change_of_mode()
    {
        Assert.Equal(HeroLevelFormat.Mode.Kinds.Select(k => k.Name).Order(), Palette().Order());
        t.Input.TapKey(Key.F4);
        t.Frames(2);
        Assert.Equal(JellyLevelFormat.ModeName, Editor.Draft.ModeName);
        Assert.Equal(JellyLevelFormat.Mode.Kinds.Select(k => k.Name).Order(), Palette().Order());
    }

    [Fact]
    public void Keys_and_a_palette_click_place_turn_undo_and_save()
    {
        // A new level already holds pieces, such as its finish, so the count is compared with this
        // start value.
        var before = Editor.Draft.Pieces.Count;
        var fence = t.World.FindAll<ButtonBase>().Single(b => b.SceneObject.Name == "Palette " + HeroLevelFormat.Fence);
        t.Input.Click(fence.GetComponent<Engine.UI.Image>()!.RectTransform.ScreenRect.Center);
        t.Frames(20); // the click lands once the button's press animation is over
        Assert.Equal(HeroLevelFormat.Fence, EditorSession.Of(t.World).Brush);

        t.Input.TapKey(Key.Enter);
        Assert.Equal(before + 1, Editor.Draft.Pieces.Count);
        var placed = Editor.Selected!.Value;
        t.Input.TapKey(Key.RightArrow);
        t.Input.TapKey(Key.R);
        // The piece is placed at x 0. The right arrow moves it to +GridX and R mirrors it to
        // -GridX, so this one value proves both keys.
        Assert.Equal(-LevelEditor.GridX, Editor.Draft.Find(placed)!.X);

        // The first undo takes back the turn and the second the move. The piece itself must
        // remain, now at x 0 again.
        Chord(Key.LeftControl, Key.Z);
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(0f, Editor.Draft.Find(placed)!.X);
        Chord(Key.LeftControl, Key.S);
        Assert.True(File.Exists(Path.Combine(t.World.DataFolder!, LevelLibrary.FolderName, "my-level.json")));
    }

    /// <summary>
    /// Looked up anew at each use, because a test that loads the editor scene again needs the
    /// prompt of the new scene.
    /// </summary>
    EditorLeavePrompt Prompt => t.World.FindFirst<EditorLeavePrompt>()!;

    /// <summary>
    /// Clicks at a screen position instead of raising the button's event, so a button that is
    /// covered or misplaced makes the test fail.
    /// </summary>
    void ClickButton(ButtonBase button)
    {
        t.Input.Click(button.GetComponent<Image>()!.RectTransform.ScreenRect.Center);
        t.Frames(20); // the click lands once the button's press animation is over
    }

    /// <summary>
    /// Runs the same story once with keys and once with the mouse: stay, then discard, then save,
    /// then leave with nothing unsaved. Each part relies on the state the one before it left
    /// behind.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("mouse")]
    public void Leaving_with_unsaved_changes_asks_and_stays_saves_or_discards(string how)
    {
        // An edit gives the editor a new draft and leaves the old one as it was, so this reference
        // keeps the level from before the change.
        var saved = Editor.Draft;
        t.Input.TapKey(Key.W); // the next world: an unsaved change
        Assert.True(Editor.Unsaved);
        Assert.True(t.World.Display.HoldClose);

        t.Input.TapKey(Key.Escape);
        Assert.True(Prompt.IsOpen);
        // The second Escape answers the open prompt with "stay"; it does not leave the editor.
        if (how == "keys") t.Input.TapKey(Key.Escape); else ClickButton(Prompt.StayButton);
        t.Frames(2);
        Assert.False(Prompt.IsOpen);
        Assert.Equal(EditorScene.Name, t.World.Scenes.ActiveSceneName);

        t.Input.TapKey(Key.Escape);
        if (how == "keys") t.Input.TapKey(Key.D); else ClickButton(Prompt.DiscardButton);
        t.Frames(2);
        Assert.Equal(MenuScene.Name, t.World.Scenes.ActiveSceneName);
        Assert.Equal(saved.ToText(), Editor.Draft.ToText()); // the change went: the editor opens as the level was
        Assert.False(t.World.Display.HoldClose);

        // The discard put the world number back, so this W press again gives the saved number plus
        // 1, not plus 2, which is what the file is checked for.
        t.World.Scenes.Load(EditorScene.Name);
        t.Frames(3);
        t.Input.TapKey(Key.W);
        t.Input.TapKey(Key.Escape);
        if (how == "keys") t.Input.TapKey(Key.S); else ClickButton(Prompt.SaveButton);
        t.Frames(2);
        Assert.Equal(MenuScene.Name, t.World.Scenes.ActiveSceneName);
        var file = Path.Combine(t.World.DataFolder!, LevelLibrary.FolderName, "my-level.json");
        Assert.Equal(saved.WorldNumber + 1, LevelLibrary.Open(file).WorldNumber);
        Assert.False(Editor.Unsaved);

        // Saved now: leaving asks nothing.
        t.World.Scenes.Load(EditorScene.Name);
        t.Frames(3);
        t.Input.TapKey(Key.Escape);
        t.Frames(2);
        Assert.Equal(MenuScene.Name, t.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Closing_the_window_with_unsaved_changes_asks_and_quits_only_when_answered()
    {
        t.Input.TapKey(Key.Escape); // nothing unsaved: no question, and the window is not held
        Assert.False(t.World.Display.HoldClose);
        // With nothing unsaved, Escape has left the editor, so the scene must be loaded again
        // before the close button can be tested.
        t.World.Scenes.Load(EditorScene.Name);
        t.Frames(3);

        // No step is selected yet, so this press both selects step 0 and changes it, and the
        // change makes the window hold its close.
        t.Input.TapKey(Key.B); // the first size step a little fuller
        Assert.Equal(0, Editor.SelectedStep);
        Assert.True(t.World.Display.HoldClose);
        t.World.Display.CloseAsked = true; // what the window does when its close button is pressed while held
        t.Frames(1);
        Assert.True(Prompt.IsOpen);
        // The scene clears the request once it has opened the prompt. Were it left set, the prompt
        // would come back after the player chose to stay.
        Assert.False(t.World.Display.CloseAsked);
        t.Input.TapKey(Key.Escape);
        Assert.False(t.World.Display.QuitRequested);

        t.World.Display.CloseAsked = true;
        t.Frames(1);
        // The same answer that leads to the menu after Escape must quit here, because the prompt
        // was opened by a request to close the window.
        t.Input.TapKey(Key.D);
        Assert.True(t.World.Display.QuitRequested);
    }

    [Fact]
    public void The_pause_menu_of_a_round_played_from_here_goes_back_to_the_editor_where_it_was()
    {
        // S without Control selects the next size step: the first press takes step 0, the second
        // step 1. It saves nothing, so the change below stays unsaved.
        t.Input.TapKey(Key.S);
        t.Input.TapKey(Key.S); // size step 1 selected
        t.Input.TapKey(Key.X); // and a little bigger: unsaved
        t.Input.TapKey(Key.UpArrow); // nothing selected among the pieces: the camera moves along
        // Cursor and draft are noted before the round starts, to be compared once the editor is
        // back.
        var cursor = EditorSession.Of(t.World).CursorZ;
        var draft = Editor.Draft;
        t.Input.TapKey(Key.P);
        t.Frames(5);
        Assert.Equal(BlobTrailScene.Name, t.World.Scenes.ActiveSceneName);

        // The pause menu is not showing yet, so the search has to include inactive objects.
        var pause = t.World.FindFirst<PauseMenu>(includeInactive: true)!;
        Assert.Equal(EditorReturn.PauseCaption, pause.MenuButton.GetComponentInChildren<Label>(includeInactive: true)!.Text);
        t.Input.TapKey(Key.Escape);
        Assert.True(pause.IsPaused);
        ClickButton(pause.MenuButton);
        t.Frames(3);
        Assert.Equal(EditorScene.Name, t.World.Scenes.ActiveSceneName);
        Assert.Equal(draft, Editor.Draft);
        Assert.True(Editor.Unsaved);
        Assert.Equal(1, Editor.SelectedStep);
        Assert.Equal(cursor, EditorSession.Of(t.World).CursorZ);
        // The editor is reached from a paused round, so time must be running at its normal rate
        // again.
        Assert.Equal(1f, t.World.Time.TimeScale);
    }
}
