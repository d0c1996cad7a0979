using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// The "Daily" chip in a mode card's corner (Blob Trail and Jelly Run): it starts the mode on the
/// day's generated level, the same for every player on that date, instead of the saved one. It
/// stands over the card as a sibling, so a press on it is its own and not the card's.
/// </summary>
public static class DailyLevelButton
{
    // The card's lower right corner, under its arrow and clear of the line of text beside it; a key
    // press reaches it right after its card.
    static readonly Vector2 Offset = new(371f, -72f), Size = new(116f, 46f);
    const float Font = 22f;

    /// <summary>The level format's mode a card's scene plays, for the modes that have endless levels.</summary>
    public static string? ModeOf(QuentaScene scene) => scene switch
    {
        QuentaScene.Western => HeroLevelFormat.ModeName,
        QuentaScene.JellyRun => JellyLevelFormat.ModeName,
        _ => null,
    };

    /// <summary>Adds the chip over <paramref name="card"/> when its mode has endless levels; null otherwise.</summary>
    public static ButtonBase? AddTo(Transform screen, ButtonBase card, ModeButton start, Vector2 cardAt)
    {
        if (ModeOf(start.Scene) is not { } mode) return null;
        EndlessLevels.ClearDaily(screen.World);
        var chip = UiKit.Button(screen, card.Name + " Daily", "Daily", cardAt + Offset, Size, UiKit.Cream, UiKit.Ink, Font);
        chip.OnClickEvent += () =>
        {
            if (!start.IsAvailable) return;
            EndlessLevels.RequestDaily(screen.World, mode, EndlessLevels.Today(screen.World));
            start.Launch();
        };
        return chip;
    }
}
