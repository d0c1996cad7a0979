using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.App.Menu;

/// <summary>Shows the level the player has reached, from the save data.</summary>
public class MenuLevelLabel : Component
{
    [Inject(Optional = true)] public UserDataManager? UserDataManager;

    public Label Label = null!;

    /// <summary>The text, with {0} for the level.</summary>
    public string Format = "Level {0}";

    protected override void OnFirstUpdate()
    {
        var level = UserDataManager is { IsAlive: true, UserData: { } data } ? data.Progress.Level : 1;
        Label.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, level);
    }
}
