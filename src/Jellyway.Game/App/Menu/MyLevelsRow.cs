using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.App.Editor;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// "My levels" on a mode card: a small button that opens a list of the player's levels of that mode
/// (the data folder's "levels" folder, where the editor saves and where a level file someone sent can
/// be put); choosing one plays it, "Edit" opens it in the editor. Modes without level files get none.
/// Its buttons keep out of the menu's Tab order (which belongs to the cards); keys reach them instead:
/// L opens Blob Trail's list and Shift+L Jelly Run's, 1 to 6 play a listed level, Backspace closes it.
/// </summary>
public sealed class MyLevelsRow : Component
{
    public const int Shown = 6;
    static readonly Vector2 PanelSize = new(900f, 1180f), RowSize = new(600f, 110f), EditSize = new(200f, 110f);
    static readonly Vector2 ButtonAt = new(236f, -72f), ButtonSize = new(116f, 46f);
    const float ButtonFont = 22f;

    public string ModeName = "";
    public ButtonBase Open = null!;
    public SceneObject Overlay = null!;
    public Label Note = null!;
    public Transform Rows = null!;
    public List<ButtonBase> Buttons = [];

    /// <summary>The level mode a card's scene plays, or null when it reads no level files.</summary>
    public static string? LevelModeOf(QuentaScene scene) => scene switch
    {
        QuentaScene.Western => HeroLevelFormat.ModeName,
        QuentaScene.JellyRun => JellyLevelFormat.ModeName,
        _ => null,
    };

    /// <summary>Puts the button on a card's lower edge, left of the Daily chip and clear of the course chip above, and the list over the screen; returns the new buttons, or none.</summary>
    public static IReadOnlyList<ButtonBase> AddTo(Transform screen, ButtonBase card, QuentaScene scene)
    {
        if (LevelModeOf(scene) is not { } mode) return [];
        // Its caption has a name of its own: the card's "Caption" is the mode's title.
        var open = UiKit.Button(card.AnimationObject!, "MyLevelsButton", "", ButtonAt, ButtonSize, UiKit.Cream.WithAlpha(0.9f), UiKit.Ink);
        UiKit.Text(open.AnimationObject!, "MyLevelsCaption", "My levels", Vector2.Zero, ButtonSize, ButtonFont, UiKit.Ink);
        open.Focusable = false;
        var (overlay, box) = MenuDialog.Build(screen, "MyLevels " + mode, PanelSize);
        UiKit.Title(box.Transform, "Heading", "My levels", new Vector2(0f, 500f), new Vector2(800f, 110f), 80f, UiKit.Jelly);
        var note = UiKit.Text(box.Transform, "Note", "", new Vector2(0f, -400f), new Vector2(840f, 150f), 30f, UiKit.Ink.WithAlpha(0.8f));
        var close = UiKit.Button(box.Transform, "CloseButton", "Back", new Vector2(0f, -510f), new Vector2(300f, 100f), UiKit.Coral, UiKit.Cream, 50f);
        var row = card.SceneObject.AddComponent<MyLevelsRow>();
        row.ModeName = mode;
        row.Open = open;
        row.Overlay = overlay.SceneObject;
        row.Note = note;
        row.Rows = box.Transform;
        close.Focusable = false;
        close.OnClickEvent += () => overlay.SceneObject.SetActive(false);
        overlay.SceneObject.SetActive(false);
        return [open, close];
    }

    List<LibraryEntry> _shown = [];

    protected override void OnFirstUpdate() => Open.OnClickEvent += Show;

    protected override void OnUpdate()
    {
        var input = World.Input;
        var shift = input.GetKey(Engine.Input.Key.LeftShift) || input.GetKey(Engine.Input.Key.RightShift);
        if (!Overlay.ActiveSelf)
        {
            if (input.GetKeyDown(Engine.Input.Key.L) && shift == (ModeName == JellyLevelFormat.ModeName)) Show();
            return;
        }
        if (input.GetKeyDown(Engine.Input.Key.Backspace)) Overlay.SetActive(false);
        for (var i = 0; i < Math.Min(Shown, _shown.Count); i++)
            if (input.GetKeyDown(Engine.Input.Key.Digit1 + i)) Play(_shown[i]);
    }

    /// <summary>Lists the mode's levels afresh (a file may have been added since) and shows them.</summary>
    public void Show()
    {
        foreach (var b in Buttons) World.Destroy(b.SceneObject);
        Buttons.Clear();
        var folder = LevelLibrary.Folder(World);
        var levels = _shown = LevelLibrary.List(folder).Where(l => l.Mode == ModeName).ToList();
        for (var i = 0; i < Math.Min(Shown, levels.Count); i++)
        {
            var level = levels[i];
            var y = 360f - i * 125f;
            var play = UiKit.Button(Rows, "Level " + level.Name, $"{i + 1}  {level.Name}{(level.Plays ? "" : " (faults)")}", new Vector2(-110f, y), RowSize,
                level.Plays ? UiKit.Mint : UiKit.Muted, UiKit.Ink, 44f);
            var edit = UiKit.Button(Rows, "Edit " + level.Name, "Edit", new Vector2(320f, y), EditSize, UiKit.Sky, UiKit.Ink, 44f);
            play.Focusable = edit.Focusable = false;
            play.OnClickEvent += () => Play(level);
            edit.OnClickEvent += () => Edit(level);
            Buttons.AddRange([play, edit]);
        }
        Note.Text = TextWrap.Wrap((levels.Count == 0 ? "No levels yet: make one with \"Make\". " : levels.Count > Shown ? $"{levels.Count - Shown} more in the editor (Ctrl+O). " : "")
            + $"A level file someone sent plays from here once it is in {folder ?? "the data folder's levels folder"}.", 60);
        Overlay.SetActive(true);
        World.Log.Info($"My levels ({ModeName}): {levels.Count} level(s) in {folder}.");
    }

    void Play(LibraryEntry level)
    {
        if (!level.Plays)
        {
            Edit(level);
            return;
        }
        World.Log.Info($"My levels: playing {level.File}.");
        GameLaunch.Set(World, GameLaunch.Of(World) with { LevelFile = level.File });
        World.Scenes.Load(ModeName == JellyLevelFormat.ModeName ? JellyRunScene.Name : BlobTrailScene.Name);
    }

    void Edit(LibraryEntry level)
    {
        var session = EditorSession.Of(World);
        try
        {
            session.Editor.Reset(LevelLibrary.Open(level.File), level.File);
            session.CursorZ = 0f;
        }
        catch (Shared.Levels.LevelFileException e)
        {
            Note.Text = TextWrap.Wrap(e.Message, 60);
            return;
        }
        World.Scenes.Load(EditorScene.Name);
    }
}
