using Jellyway.Engine;

namespace Jellyway.Game.Shared.Data;

/// <summary>
/// The player's money, kept in the save file's "Progress.Money": a win adds the reward its result card
/// shows, and the wardrobe spends it. Without a loaded player record (a tool, a bare test world) nothing
/// changes and 0 is read.
/// </summary>
public static class Wallet
{
    /// <summary>The money the player has.</summary>
    public static int Money(World world) => Record(world) is { Progress: { } progress } ? progress.Money : 0;

    /// <summary>Adds <paramref name="amount"/> for <paramref name="why"/> and writes the save file; returns the new sum.</summary>
    public static int Earn(World world, int amount, string why)
    {
        if (amount <= 0 || Users(world) is not { UserData.Progress: { } progress } users) return Money(world);
        progress.Money = (int)Math.Min(int.MaxValue, (long)progress.Money + amount);
        users.Save();
        world.Log.Info($"Money: +{amount} for {why}, {progress.Money} in all.");
        return progress.Money;
    }

    /// <summary>Takes <paramref name="amount"/> when the player has it, and writes the save file; false when there is too little.</summary>
    public static bool Spend(World world, int amount, string what)
    {
        if (Users(world) is not { UserData.Progress: { } progress } users || amount < 0 || progress.Money < amount) return false;
        progress.Money -= amount;
        users.Save();
        world.Log.Info($"Money: -{amount} for {what}, {progress.Money} left.");
        return true;
    }

    static User? Record(World world) => Users(world)?.UserData;

    static UserDataManager? Users(World world) =>
        world.Services.App.TryResolve<UserDataManager>(out var users) && users.IsAlive && users.UserData is not null ? users : null;
}
