namespace Jellyway.Tests;

/// <summary>
/// Headless autoplayed rounds move a player along as played ones do: a Jelly Run course opens the next,
/// keeps its stars and pays its reward into the save's money, and the next run plays the next course.
/// </summary>
public sealed class AutoplayProgressTests : IDisposable
{
    readonly TempFolder folder = new("progress");

    public void Dispose() => folder.Dispose();

    [Fact]
    public void An_autoplayed_jelly_course_shows_its_card_pays_its_stars_and_the_next_run_plays_course_2()
    {
        var data = Path.Combine(folder, "data");
        var first = GameExecutable.Run(["--data-dir", data, "--scene", "JellyRun", "--headless", "--autoplay"], withoutDisplay: true);
        Assert.True(first.ExitCode == 0, first.Output + first.Error);
        var card = System.Text.RegularExpressions.Regex.Match(first.Output, @"Course 1 complete: (\d+) of 17 parts, ([123]) stars");
        Assert.True(card.Success, first.Output);
        var reward = int.Parse(card.Groups[2].Value) switch { 1 => 50, 2 => 100, _ => 160 };
        Assert.Contains($"\"Money\":{reward}", File.ReadAllText(Path.Combine(data, "PlayerProgress_{0}.dat")));
        Assert.Contains("Autoplay: the round's result is shown; quitting.", first.Output);

        var second = GameExecutable.Run(["--data-dir", data, "--scene", "JellyRun", "--headless", "--autoplay"], withoutDisplay: true);
        Assert.True(second.ExitCode == 0, second.Output + second.Error);
        Assert.Contains("Jelly course 2 finished", second.Output);
    }
}
