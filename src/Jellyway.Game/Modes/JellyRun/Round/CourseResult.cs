using System.Collections;
using System.Globalization;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Routines;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>
/// On the avatar's root: what a finished course is worth. At the finish line it counts the parts kept,
/// turns them into stars, keeps the course's best stars, pays the stars' reward into the player's money
/// and picks the next course for the rounds that follow (the finish's own return goes on to it); once
/// the body has melted it shows the result card with Next course, Play again and Menu.
/// </summary>
public sealed class CourseResult : Component
{
    /// <summary>Seconds from the finish line to the card: the melt plays first.</summary>
    public const float CardDelay = 2.5f;

    #region Settings

    public Player? player;

    /// <summary>The course's number (0 for a level file from disk: nothing is kept or paid) and its title.</summary>
    public int course;
    public string title = "";

    public SceneObject? card;
    public Label? heading, parts, reward;
    public Label[] stars = [];
    public ButtonBase? next, again, menu;

    #endregion

    bool _finished;

    public int Kept { get; private set; }
    public int Total { get; private set; }
    public int Stars { get; private set; }
    public int Reward { get; private set; }

    /// <summary>True once the card shows.</summary>
    public bool Shown => card is { IsAlive: true, ActiveSelf: true };

    protected override void OnFirstUpdate()
    {
        card?.SetActive(false);
        if (next is not null) next.OnClickEvent += () => Replay(course + 1);
        if (again is not null) again.OnClickEvent += () => Replay(course);
        if (menu is not null) menu.OnClickEvent += BackToMenu;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_finished || !other.SceneObject.CompareTag(PController.FinishTag)) return;
        _finished = true;
        var body = player?.BodyParts ?? [];
        Total = body.Length;
        Kept = body.Count(p => p.IsAlive && !p.hasBroken);
        Stars = CourseStars.For(Kept, Total);
        if (course >= 1)
        {
            CourseProgress.RecordStars(World, course, Stars);
            Reward = CourseStars.Reward(Stars);
            Wallet.Earn(World, Reward, $"course {course} with {Stars} stars");
            // The finish's own return, after its melt, goes on to the next course.
            CourseProgress.Pick(World, Math.Min(course + 1, JellyCourses.All.Count));
        }
        StartRoutine(ShowCard());
    }

    IEnumerator ShowCard()
    {
        yield return new WaitForSeconds(CardDelay);
        World.Log.Info(string.Format(CultureInfo.InvariantCulture, "Course {0} complete: {1} of {2} parts, {3} stars", course, Kept, Total, Stars));
        Fill();
        card?.SetActive(true);
        Jellyway.Game.Shared.Flow.PauseMenu.RoundOver = true;
        GameLaunch.RoundResultShown(World);
    }

    void Fill()
    {
        if (heading is not null) heading.Text = course >= 1 ? $"Course {course} complete" : "Course complete";
        if (parts is not null) parts.Text = $"{title}\n{Kept} of {Total} parts kept";
        for (var i = 0; i < stars.Length; i++) stars[i].Color = i < Stars ? UiKit.Jelly : UiKit.Muted.WithAlpha(0.45f);
        if (reward is not null) reward.Text = Reward > 0 ? $"+{Reward} $" : "";
        var last = course < 1 || course >= JellyCourses.All.Count;
        if (next is not null) next.SceneObject.SetActive(!last);
        if (again is not null) again.FocusFirst = last;
    }

    void Replay(int number)
    {
        CourseProgress.Pick(World, number);
        World.Scenes.Load(World.Scenes.ActiveSceneName);
    }

    void BackToMenu()
    {
        CourseProgress.Pick(World, 0);
        if (SceneTransition.Singleton is { IsAlive: true } transition) transition.TranslateScene(QuentaScene.Menu);
        else QuentaSceneManager.LoadScene(QuentaScene.Menu);
    }
}
