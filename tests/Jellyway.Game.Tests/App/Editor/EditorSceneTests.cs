using Jellyway.Engine.Input;
using Jellyway.Game.App.Editor;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Tests.App.Editor;

/// <summary>The editor scene with no window: its palette follows the mode's piece kinds, and its keys and buttons reach the model.</summary>
public sealed class EditorSceneTests : IDisposable
{
    readonly TestWorld t = new(dataFolder: true);

    public EditorSceneTests()
    {
        GameSetup.Register(t.World);
        t.World.Display.ScreenWidth = 540;
        t.World.Display.ScreenHeight = 960;
        t.World.Scenes.Load(EditorScene.Name);
        t.Frames(3);
    }

    public void Dispose() => t.Dispose();

    LevelEditor Editor => EditorSession.Of(t.World).Editor;

    string[] Palette() => [.. t.World.FindAll<ButtonBase>().Select(b => b.SceneObject.Name).Where(n => n.StartsWith("Palette ", StringComparison.Ordinal)).Select(n => n["Palette ".Length..])];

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
        Assert.Equal(-LevelEditor.GridX, Editor.Draft.Find(placed)!.X);

        Chord(Key.LeftControl, Key.Z);
        Chord(Key.LeftControl, Key.Z);
        Assert.Equal(0f, Editor.Draft.Find(placed)!.X);
        Chord(Key.LeftControl, Key.S);
        Assert.True(File.Exists(Path.Combine(t.World.DataFolder!, LevelLibrary.FolderName, "my-level.json")));
    }
}
