using Jellyway.Engine;
using Jellyway.Game.Content;

namespace Jellyway.Game;

/// <summary>The game's one entry point: puts every scene and template of the game into a world's build.</summary>
public static class GameSetup
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        BodyLabScene.Register(world);

        JellyRunScene.Register(world);
    }
}
