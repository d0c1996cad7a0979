/*
 * Follows one purse of 150 through a refused purchase, a successful one, a change of look and a
 * restart. Choices go through the panel's Choose, and the results are read from the wallet, the
 * wardrobe and the save file on disk.
 */
using Jellyway.Game.App;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.App.Menu;

/// <summary>The menu's wardrobe on a world with a data folder: money buys a look once, it is worn at once and after a restart, and the save file holds only the money.</summary>
public sealed class WardrobeTests : IDisposable
{
    readonly SaveDataFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Called again after the restart, so it takes the world from the fixture and registers the
    /// scenes on it before loading the menu.
    /// </summary>
    WardrobePanel OpenMenu()
    {
        AppFlowScenes.Register(data.World);
        data.World.Scenes.Load(MenuScene.Name);
        data.Frames(3);
        return data.World.FindFirst<WardrobePanel>()!;
    }

    [Fact]
    public void Money_buys_a_look_once_it_is_worn_and_kept_in_the_settings_after_a_restart_and_the_save_holds_only_the_money()
    {
        var wardrobe = OpenMenu();
        Assert.True(Wardrobe.Looks.Count >= 8);
        Assert.Equal("classic", Wardrobe.Worn(data.World).Id);
        Wallet.Earn(data.World, 150, "a test");
        var mint = Wardrobe.Looks.Single(l => l.Id == "mint");
        var royal = Wardrobe.Looks.Single(l => l.Id == "royal");

        // Royal costs more than the 150 in hand, so choosing it only leaves a message: no money
        // goes and nothing is owned.
        wardrobe.Choose(royal);
        Assert.Equal(150, Wallet.Money(data.World));
        Assert.False(Wardrobe.Owns(data.World, royal));
        Assert.Contains("more to go", wardrobe.Message!.Text);

        wardrobe.Choose(mint);
        Assert.Equal(150 - mint.Price, Wallet.Money(data.World));
        Assert.Equal("mint", Wardrobe.Worn(data.World).Id);
        // Worn again later, it costs nothing.
        wardrobe.Choose(Wardrobe.Looks[0]);
        wardrobe.Choose(mint);
        // Two further choices left the sum alone, so neither the first look nor the mint already
        // bought was charged for.
        Assert.Equal(150 - mint.Price, Wallet.Money(data.World));

        // Nothing here asks for a save, so the purchase itself must have written the file.
        var save = File.ReadAllText(data.SaveFile);
        Assert.Contains($"\"Money\":{150 - mint.Price}", save);
        Assert.DoesNotContain("mint", save, StringComparison.OrdinalIgnoreCase);

        // The worn look lives in the settings, which are written out before the restart so that it
        // can be read back.
        data.World.Settings.Save();
        data.Restart();
        OpenMenu();
        Assert.Equal("mint", Wardrobe.Worn(data.World).Id);
        Assert.Equal(150 - mint.Price, Wallet.Money(data.World));
    }
}
