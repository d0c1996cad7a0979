/*
 * Lays out the editor's screen and hands its parts over in an EditorUi, which the controls then
 * fill with text, colours and handlers. Build makes the bars, tools, size table and help once, and
 * finishes with FillPalette for the starting mode. FillPalette can run again when the mode
 * changes: it destroys the old palette buttons and makes new ones, so the caller must attach its
 * click handlers anew. No button is given an action here; the tools are found by their id in
 * Tools.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Editor;

/// <summary>The editor's screen parts: toolbar, status lines, the selected piece's panel, the level's numbers, the palette, the key help.</summary>
public sealed class EditorUi
{
    public required Label Title, Status, Piece, Faults, LevelLine, Help;
    public required SceneObject HelpPanel, FaultsBack;
    /// <summary>
    /// Keyed by the ids of ToolButtons and SideButtons, plus "world". The controls match their
    /// actions to these ids, so renaming one means changing both places.
    /// </summary>
    public required Dictionary<string, ButtonBase> Tools;
    /// <summary>
    /// The parent of the palette buttons, kept so that FillPalette can build new ones in the same
    /// place later.
    /// </summary>
    public required Transform PaletteRow;
    /// <summary>
    /// Kind is the name compared with the session's chosen kind; Face is the image recoloured to
    /// show the choice.
    /// </summary>
    public List<(string Kind, ButtonBase Button, Image Face)> Palette { get; } = [];
    /// <summary>
    /// Build adds the tools and the size rows; the palette's buttons, which are replaced with the
    /// mode, are not in it.
    /// </summary>
    public List<ButtonBase> AllButtons { get; } = [];

    /// <summary>The size table beside the track (hero levels): one row per step shown, the first shown step's index.</summary>
    public required SceneObject SizesPanel;
    /// <summary>
    /// A fixed set of rows that is reused for whichever steps are in view, so a row's index is not
    /// a step's index.
    /// </summary>
    public List<(ButtonBase Button, Label Text, Image Face)> StepRows { get; } = [];
    /// <summary>
    /// Set when the table is drawn and added to a clicked row's index: with 3 here, row 2 stands
    /// for step 5.
    /// </summary>
    public int FirstStepShown { get; set; }

    public required Label WorldText;
    public required Image WorldSwatch;
}

/// <summary>Builds the editor's screen on the portrait reference canvas (1080 × 1920, origin at the centre).</summary>
public static class EditorPanels
{
    static readonly Color Bar = UiKit.Cream.WithAlpha(0.9f);

    /// <summary>The toolbar's buttons, their captions and the key each one has.</summary>
    public static readonly (string Id, string Caption)[] ToolButtons =
    [
        ("new", "New ^N"), ("open", "Open ^O"), ("save", "Save ^S"), ("name", "Name F2"),
        ("undo", "Undo ^Z"), ("redo", "Redo ^Y"), ("view", "View V"), ("mode", "Mode F4"),
        ("check", "Check C"), ("play", "Play here P"), ("help", "Keys F1"), ("menu", "Menu Esc"),
        ("turn", "Turn R"), ("delete", "Delete Bksp"), ("field", "Field F"), ("less", "- J"), ("more", "+ K"),
        ("shorter", "Track - Sh+T"), ("longer", "Track + T"), ("fewer", "Sizes - Sh+G"), ("sizes", "Sizes + G"),
    ];

    /// <summary>How many steps of the size table show at once; a longer table scrolls with the selection.</summary>
    public const int StepRowsShown = 9;

    /// <summary>The size table's buttons under its rows: the selected step's blend-shape value and scale.</summary>
    public static readonly (string Id, string Caption, Vector2 At)[] SideButtons =
    [
        ("blend-", "Blend - Sh+B", new(-83f, -235f)), ("blend+", "Blend + B", new(83f, -235f)),
        ("scale-", "Scale - Sh+X", new(-83f, -300f)), ("scale+", "Scale + X", new(83f, -300f)),
    ];

    /// <summary>
    /// Text labels start empty and the swatch white, since the controls' first refresh fills them.
    /// Parts are placed by their centre with y upwards, so a higher y is nearer the top.
    /// </summary>
    public static EditorUi Build(Transform screen, LevelMode mode)
    {
        var tools = new Dictionary<string, ButtonBase>();
        // The top bar grows down from the top, the bottom bar up from the bottom; the track keeps the middle.
        var top = InterfaceScale.Group(screen, "TopGroup", new Rect(-540f, 550f, 1080f, 420f), InterfaceScale.FromTop).Transform;
        // A group's rectangle must cover its bar: this one spans y -968 to -508, just as the bar
        // centred on -738 with height 460 does. Moving or resizing a bar means changing both.
        var bottom = InterfaceScale.Group(screen, "BottomGroup", new Rect(-540f, -968f, 1080f, 460f), InterfaceScale.FromBottom).Transform;
        // The bars take the pointer, so a click on them never reaches the track below.
        UiKit.Box(top, "TopBar", new Vector2(0f, 760f), new Vector2(1080f, 420f), Bar, cornerRadius: 0f).RaycastTarget = true;
        var title = UiKit.Text(top, "Title", "", new Vector2(0f, 920f), new Vector2(1040f, 70f), 46f, UiKit.Jelly);
        var status = UiKit.Text(top, "Status", "", new Vector2(0f, 866f), new Vector2(1040f, 64f), 26f, UiKit.Ink);
        var levelLine = UiKit.Text(top, "LevelLine", "", new Vector2(0f, 815f), new Vector2(1040f, 40f), 25f, UiKit.Ink.WithAlpha(0.85f));

        // Three rows of toolbar buttons under the title.
        for (var i = 0; i < 12; i++)
        {
            // The first twelve entries fill rows of four, so their order is the layout: index 6 is
            // column 2 of row 1, at x -405 + 540 = 135 and y 670.
            var (id, caption) = ToolButtons[i];
            var at = new Vector2(-405f + (i % 4) * 270f, 750f - (i / 4) * 80f);
            tools[id] = Tool(top, id, caption, at, new Vector2(255f, 70f), id is "play" ? UiKit.Mint : id is "check" ? UiKit.Sky : UiKit.Cream);
        }

        UiKit.Box(bottom, "BottomBar", new Vector2(0f, -738f), new Vector2(1080f, 460f), Bar, cornerRadius: 0f).RaycastTarget = true;
        var piece = UiKit.Text(bottom, "Piece", "", new Vector2(0f, -548f), new Vector2(1040f, 70f), 28f, UiKit.Ink);
        // Spans y -500 to -300, just above the bottom bar and over the track, so it is shown only
        // while there are faults to list.
        var faultsBack = UiKit.Box(bottom, "FaultsBack", new Vector2(0f, -400f), new Vector2(1060f, 200f), UiKit.Cream.WithAlpha(0.88f), cornerRadius: 30f);
        var faults = UiKit.Text(faultsBack.Transform, "Faults", "", Vector2.Zero, new Vector2(1040f, 190f), 28f, EditorTrackView.FaultColour);
        for (var i = 12; i < ToolButtons.Length; i++)
        {
            // Five entries from index 12 form the upper row and the rest, from 17, the wider lower
            // one: index 18 is column 1 at x -135. An entry added before 17 shifts this split, so
            // the limits here and the 12 above must follow.
            var (id, caption) = ToolButtons[i];
            var row = i < 17 ? 0 : 1;
            var col = row == 0 ? i - 12 : i - 17;
            var width = row == 0 ? 200f : 255f;
            var at = row == 0 ? new Vector2(-430f + col * 215f, -615f) : new Vector2(-405f + col * 270f, -695f);
            tools[id] = Tool(bottom, id, caption, at, new Vector2(width, 66f), UiKit.Cream);
        }

        // Beside the track: the world on the left, the size table on the right.
        tools["world"] = Tool(screen, "world", "World W", new Vector2(-390f, 500f), new Vector2(280f, 70f), UiKit.Cream);
        var worldText = UiKit.Text(screen, "WorldText", "", new Vector2(-365f, 440f), new Vector2(230f, 44f), 26f, UiKit.Ink);
        var worldSwatch = UiKit.Box(screen, "WorldSwatch", new Vector2(-505f, 440f), new Vector2(40f, 40f), Color.White, cornerRadius: 10f);
        var sizes = UiKit.Box(screen, "SizesPanel", new Vector2(355f, 200f), new Vector2(350f, 700f), UiKit.Cream.WithAlpha(0.8f), cornerRadius: 24f);
        // Takes the pointer, so a click between the rows does not reach the track behind the
        // panel.
        sizes.RaycastTarget = true;
        UiKit.Text(sizes.Transform, "Heading", "Sizes (S): blend \u2022 scale", new Vector2(0f, 315f), new Vector2(340f, 50f), 28f, UiKit.Jelly);
        var rows = new List<(ButtonBase, Label, Image)>();
        for (var i = 0; i < StepRowsShown; i++)
        {
            // Rows are 48 high and 52 apart, from y 255 down to -161 for the ninth, which leaves
            // room for the side buttons at -235. More rows would run into them.
            var row = UiKit.Button(sizes.Transform, $"Step {i}", "", new Vector2(0f, 255f - i * 52f), new Vector2(330f, 48f), UiKit.Cream, UiKit.Ink);
            var text = UiKit.Text(row.AnimationObject!, "Caption", "", Vector2.Zero, new Vector2(326f, 46f), 26f, UiKit.Ink);
            row.Focusable = false;
            // The face is the image on the button's AnimationObject, the one the controls recolour
            // to mark the selected step.
            rows.Add((row, text, row.AnimationObject!.SceneObject.GetComponent<Image>()!));
        }
        foreach (var (id, caption, at) in SideButtons)
            tools[id] = Tool(sizes.Transform, id, caption, at, new Vector2(160f, 58f), UiKit.Cream, 26f);

        // A clear box, used only as the parent and the origin for the palette buttons; the bar
        // behind it gives the colour.
        var palette = UiKit.Box(bottom, "Palette", new Vector2(0f, -830f), new Vector2(1080f, 180f), Color.Clear).Transform;
        var help = UiKit.Fill(screen, "Help", UiKit.Ink.WithAlpha(0.85f), takesPointer: true);
        // The help's lines cover less than its box: the group takes what they cover, so it can grow the more.
        var helpGroup = InterfaceScale.Group(help.Transform, "KeysGroup", new Rect(-430f, -500f, 860f, 1000f), InterfaceScale.FromCentre);
        var helpText = UiKit.Text(helpGroup.Transform, "Keys", HelpText, Vector2.Zero, new Vector2(1000f, 1700f), 34f, UiKit.Cream);
        // Hidden only after its children are built; the help key and button switch this same
        // object on and off.
        help.SceneObject.SetActive(false);

        // The required members make the compiler refuse a part left out here; the lists are not
        // covered by that and are filled below.
        var result = new EditorUi
        {
            Title = title, Status = status, Piece = piece, Faults = faults, LevelLine = levelLine, Help = helpText, HelpPanel = help.SceneObject, FaultsBack = faultsBack.SceneObject,
            Tools = tools, PaletteRow = palette, SizesPanel = sizes.SceneObject, WorldText = worldText, WorldSwatch = worldSwatch,
        };
        result.StepRows.AddRange(rows);
        result.AllButtons.AddRange(tools.Values);
        result.AllButtons.AddRange(rows.Select(r => r.Item1));
        // Comes last because it needs the finished result: it reads PaletteRow and fills the
        // Palette list.
        FillPalette(result, mode);
        return result;
    }

    /// <summary>One button per piece kind of <paramref name="mode"/>, in the format's order, keys 1 to 9 for the first nine.</summary>
    public static void FillPalette(EditorUi ui, LevelMode mode)
    {
        // The old buttons are destroyed before the list is cleared, as the list is what leads to
        // them here.
        foreach (var (_, button, _) in ui.Palette) button.World.Destroy(button.SceneObject);
        ui.Palette.Clear();
        var kinds = mode.Kinds;
        // Gives at least five columns, and half the kinds rounded up beyond ten, so two rows are
        // enough: 7 kinds make rows of 5 and 2, 212 wide each, and 12 kinds make two rows of 6.
        var perRow = Math.Max(5, (kinds.Count + 1) / 2);
        var width = 1060f / perRow;
        for (var i = 0; i < kinds.Count; i++)
        {
            var row = i / perRow;
            // Half a column is added because a button is placed by its centre: with a width of 212
            // the first stands at -530 + 106 = -424. The rows lie at y 45 and -45.
            var at = new Vector2(-530f + width * (i % perRow + 0.5f), 45f - row * 90f);
            // Only the first nine get a number, as the digit keys reach no further; later kinds
            // are chosen by clicking.
            var caption = (i < 9 ? $"{i + 1} " : "") + kinds[i].Name;
            var button = UiKit.Button(ui.PaletteRow, "Palette " + kinds[i].Name, "", at, new Vector2(width - 10f, 80f), EditorTrackView.RoleColour(kinds[i].Role), UiKit.Ink);
            UiKit.Text(button.AnimationObject!, "Caption", caption, Vector2.Zero, new Vector2(width - 14f, 76f), 30f, UiKit.Ink);
            button.Focusable = false;
            ui.Palette.Add((kinds[i].Name, button, button.AnimationObject!.SceneObject.GetComponent<Image>()!));
        }
    }

    /// <summary>
    /// The button's own text stays empty and the caption is a separate label on its
    /// AnimationObject, which lets each caller choose the font size.
    /// </summary>
    static ButtonBase Tool(Transform screen, string id, string caption, Vector2 at, Vector2 size, Color face, float font = 30f)
    {
        var button = UiKit.Button(screen, "Tool " + id, "", at, size, face, UiKit.Ink);
        UiKit.Text(button.AnimationObject!, "Caption", caption, Vector2.Zero, size, font, UiKit.Ink);
        button.Focusable = false;
        return button;
    }

    /// <summary>
    /// Written by hand and not derived from the key handling, so a changed key has to be changed
    /// here and in the button captions as well. The closing quotes set the indent that is stripped
    /// from each line; deeper spaces, as in the last line, stay in the text.
    /// </summary>
    public const string HelpText = """
        Keys of the editor

        Mouse: click a piece to select it, drag it to move it,
        right-click it to delete it; with a palette kind chosen,
        click the track to place one there; wheel: along the track

        1 … 9  choose a palette kind    0  choose none
        Enter  place the kind at the camera's place
        Arrows  move the selected piece on the grid
        Shift + Up/Down  move the camera along the track
        Tab / Shift+Tab  select the next / previous piece
        R  turn    Backspace  delete
        F  next number of the piece    J / K  less / more
        T / Shift+T  track longer / shorter
        G / Shift+G  size table: a step more / less
        H / Shift+H  the hero starts a step bigger / smaller
        S / Shift+S  select the next / previous size step (or click it)
        B / Shift+B  its blend-shape value up / down by 5
        X / Shift+X  its scale up / down by 0.05
        W / Shift+W  the next / previous world (day, fog, night, dusk)
        Ctrl+Z  undo    Ctrl+Y  redo
        Ctrl+N  new    Ctrl+O  open the next of My levels
        Ctrl+S  save    F2  name (type, then Enter)
        F4  other mode    V  top / runner view
        C  check with the built-in player
        P  play from here (P again comes back)
        F1  this help    Esc  back to the menu (asks first
            when there are unsaved changes: S save, D discard, Esc stay)
        """;
}
