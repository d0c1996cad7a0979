using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Content;
using Jellyway.Game.Tests.GameData;

namespace Jellyway.Game.Tests.Content;

/// <summary>The real menu's logo and mode cards, on a headless world with a data folder.</summary>
public sealed class MenuTitleTests : IDisposable
{
    readonly SaveDataFixture data = new();

    public MenuTitleTests() => AppFlowScenes.Register(World);

    public void Dispose() => data.Dispose();

    World World => data.World;

    Label Find(string name) => World.FindAll<Label>(includeInactive: true).Single(l => l.SceneObject.Name == name);

    [Fact]
    public void The_logo_shadow_fades_in_with_the_title_and_settles_at_its_own_faint_alpha()
    {
        World.Scenes.Load(MenuScene.Name);
        var title = Find("Title");
        var shadow = Find("TitleShadow");
        var faint = shadow.Alpha;
        Assert.InRange(faint, 0.05f, 0.5f);

        var sawFading = false;
        for (var frame = 0; frame < 40; frame++)
        {
            data.Frames(1);
            // Never a dark shadow under a title still clear: the shadow keeps the title's share of its own alpha.
            Assert.Equal(title.Alpha * faint, shadow.Alpha, 2);
            sawFading |= title.Alpha is > 0.2f and < 0.8f;
        }
        Assert.True(sawFading, "the title fades in");
        Assert.Equal(1f, title.Alpha, 3);
        Assert.Equal(faint, shadow.Alpha, 3);
    }
}
