/*
 * Loads the body lab, checks that the first label found words the smoothness without the raw
 * "_Smooth" name, then presses Escape and expects the menu to be the active scene.
 */
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.App.BodyLab;
using Jellyway.Game.App.Menu;

namespace Jellyway.Game.Tests.App.BodyLab;

/// <summary>The body lab: its status line and its way back to the menu.</summary>
public class BodyLabTests
{
    [Fact]
    public void The_lab_names_the_smoothness_in_words_and_Esc_goes_back_to_the_menu()
    {
        using var t = new GameTestWorld();
        GameSetup.Register(t.World);
        BodyLabScene.Register(t.World);
        t.World.Scenes.Load(BodyLabScene.Name);
        t.Frames(2);
        var status = t.World.FindFirst<Label>()!.Text;
        Assert.StartsWith("Smoothness ", status);
        Assert.DoesNotContain("_Smooth", status);
        Assert.Contains("Esc menu", status);

        // The frames after the key press let the scene change happen before the name is read.
        t.World.Input.SimulateKeyDown(Key.Escape);
        t.Frames(3);
        Assert.Equal(MenuScene.Name, t.World.Scenes.ActiveSceneName);
    }
}
