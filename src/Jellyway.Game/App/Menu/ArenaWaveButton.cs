using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// The "Wave N" chip in the Arena card's corner: each press chooses the next wave opened so far
/// (round to the first), and the card then starts that one. It shows only once a second wave is
/// open, and stands over the card as a sibling, so a press on it is its own.
/// </summary>
public static class ArenaWaveButton
{
    static readonly Vector2 Offset = new(371f, -72f), Size = new(116f, 46f);
    const float Font = 22f;

    public static ButtonBase? AddTo(Transform screen, ButtonBase card, ModeButton start, Vector2 cardAt)
    {
        var world = screen.World;
        if (start.Scene != QuentaScene.Arena || ArenaWaves.Reached(world) < 2) return null;
        var chip = UiKit.Button(screen, card.Name + " Wave", Caption(ArenaWaves.Chosen(world)), cardAt + Offset, Size, UiKit.Cream, UiKit.Ink, Font);
        chip.OnClickEvent += () =>
        {
            var wave = ArenaWaves.ChooseNext(world);
            foreach (var label in chip.SceneObject.GetComponentsInChildren<Label>())
                if (label.Name == "Caption") label.Text = Caption(wave);
        };
        return chip;
    }

    static string Caption(ArenaWave wave) => $"Wave {wave.Number}";
}
