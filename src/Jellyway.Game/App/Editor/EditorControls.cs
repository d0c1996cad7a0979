/*
 * Turns the level editor's input into edits of the session's draft and shows the result. The first
 * update hooks up the buttons; each update then takes a close request, the keys or a name being
 * typed, the mouse and a finished check, and ends with the camera and the redraw. Shortcuts and
 * buttons share the same small action methods, which call the LevelEditor and report through Say.
 * Edits and messages mark the screen stale, and one Refresh at the end of the update shows them
 * together. New, open, mode, menu and quit go through Leave, which asks first while changes are
 * unsaved.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Rendering;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// The editor's keys, mouse and buttons, each one an action of the <see cref="LevelEditor"/> (see
/// <see cref="EditorPanels.HelpText"/>), and the views: the camera above the track or behind the
/// runner at the camera's place, the labels, and the palette's chosen kind.
/// </summary>
public sealed class EditorControls : Component
{
    /// <summary>
    /// A clicked piece snaps more coarsely than a dragged one: a click at x 1.3 places at 1.5,
    /// while a drag to 1.34 moves to 1.3. TopAhead shifts the view from above past the cursor.
    /// </summary>
    public const float TopHeight = 52f, TopAhead = 3f, ScrollStep = 2f, PlaceGridX = 0.5f, PlaceGridZ = 1f, DragGrid = 0.1f;
    const int NameLength = 32;

    /// <summary>
    /// These start as null and are not set in this class: they must be filled in before the first
    /// update, because OnFirstUpdate already reads Session and Ui.
    /// </summary>
    public EditorSession Session = null!;
    public Camera Camera = null!;
    public EditorUi Ui = null!;
    public EditorTrackView Track = null!;
    public EditorLeavePrompt Prompt = null!;

    LevelEditor Editor => Session.Editor;
    /// <summary>
    /// Grows with each NextField and is read modulo the selected kind's field count, so it needs no
    /// reset when the selection changes: with 3 fields, 4 means the field at index 1.
    /// </summary>
    int _field;
    /// <summary>
    /// The id of the piece held by the left button, or null when nothing is dragged; while it is
    /// set, Mouse handles only the drag and the wheel.
    /// </summary>
    int? _dragging;
    Vector2 _dragFrom;
    bool _dragMoved;
    /// <summary>
    /// Counts the presses on a piece. Its value goes with each Editor.Move, so the moves of one
    /// drag share a tag and the next drag has another.
    /// </summary>
    int _drags;
    /// <summary>
    /// Not null while a name is being typed; Naming then gets the keys instead of Keys.
    /// </summary>
    StringBuilder? _naming;
    Task<CheckResult>? _check;
    /// <summary>
    /// Starts true so that the first update draws the screen before anything has changed.
    /// </summary>
    bool _dirty = true;

    protected override void OnFirstUpdate()
    {
        Editor.Changed += () => _dirty = true;
        // The ids must match those in EditorPanels: a tool whose id is missing here gets no
        // handler, and nothing reports it. Entries such as Editor.Undo bind to the editor that the
        // session holds now, so that instance has to stay in use.
        var actions = new Dictionary<string, Action>
        {
            ["save"] = () => Save(), ["new"] = () => Leave("starting a new level", New), ["open"] = () => Leave("opening another level", OpenNext), ["name"] = StartNaming,
            ["undo"] = Editor.Undo, ["redo"] = Editor.Redo, ["view"] = ToggleView, ["mode"] = () => Leave("changing the mode", OtherMode),
            ["check"] = Check, ["play"] = Play, ["help"] = ToggleHelp, ["menu"] = ToMenu,
            ["world"] = () => NextWorld(1), ["blend-"] = () => ChangeStep(-1, 0), ["blend+"] = () => ChangeStep(1, 0),
            ["scale-"] = () => ChangeStep(0, -1), ["scale+"] = () => ChangeStep(0, 1),
            ["turn"] = () => OnSelected(Editor.Turn), ["delete"] = () => OnSelected(Editor.Delete), ["field"] = NextField,
            ["less"] = () => StepField(-1), ["more"] = () => StepField(1),
            ["longer"] = () => Editor.SetTrackLength(Editor.Draft.TrackLength + 10f), ["shorter"] = () => Editor.SetTrackLength(Editor.Draft.TrackLength - 10f),
            ["sizes"] = Editor.AddSizeStep, ["fewer"] = Editor.RemoveSizeStep,
        };
        foreach (var (id, button) in Ui.Tools)
            if (actions.TryGetValue(id, out var act)) button.OnClickEvent += () => Act(id, act);
        WirePalette();
        for (var i = 0; i < Ui.StepRows.Count; i++)
        {
            // The handlers would share the loop's single i and see its final value, so each gets
            // its own copy. FirstStepShown is read at the click instead: when it is 3, row 2
            // selects step 5.
            var row = i;
            Ui.StepRows[i].Button.OnClickEvent += () => Editor.SelectStep(Ui.FirstStepShown + row);
        }
        World.Log.Info($"Editor: {Describe(Editor.Draft)}; F1 lists the keys.");
        if (Session.QuitAsked)
        {
            // The window was closed during a round played from here: ask here, where the work is.
            Session.QuitAsked = false;
            AskBeforeQuit();
        }
    }

    /// <summary>
    /// Input comes before HoldClose and Refresh, so an edit or a save made by this frame's keys
    /// already counts for both.
    /// </summary>
    protected override void OnUpdate()
    {
        var input = World.Input;
        if (World.Display.CloseAsked)
        {
            // The request is taken back at once so that it asks only one time. A second one while
            // the prompt is open is dropped, which keeps the first question and what follows its
            // answer.
            World.Display.CloseAsked = false;
            if (!Prompt.IsOpen) AskBeforeQuit();
        }
        // While the question is up (and on the frame of its answer) the keys and mouse are its own.
        if (!Prompt.IsOpen && Prompt.AnsweredAt != World.Time.FrameCount)
        {
            if (_naming is not null) Naming(input);
            else Keys(input);
            Mouse(input);
        }
        // The task is polled here so that its outcome reaches the labels from the update, not from
        // the background thread. Success is tested before Result is read, since Result throws for
        // a failed task.
        if (_check is { IsCompleted: true } done)
        {
            _check = null;
            Say(done.IsCompletedSuccessfully ? "Check: " + done.Result.Message : "Check failed: " + done.Exception?.GetBaseException().Message);
        }
        PlaceCamera();
        // Closing the window waits for an answer while there is work to lose.
        World.Display.HoldClose = Editor.Unsaved;
        if (_dirty) Refresh();
    }

    #region Keys

    void Keys(InputSystem input)
    {
        bool Down(Key k) => input.GetKeyDown(k);
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (ctrl)
        {
            // This branch returns whatever was pressed, so Ctrl+S saves without also selecting a
            // size step as a plain S does.
            if (Down(Key.Z)) Act("undo", Editor.Undo);
            else if (Down(Key.Y)) Act("redo", Editor.Redo);
            else if (Down(Key.S)) Save();
            else if (Down(Key.O)) Leave("opening another level", OpenNext);
            else if (Down(Key.N)) Leave("starting a new level", New);
            return;
        }
        if (Down(Key.Escape))
        {
            // Esc closes an open help first; it takes another press to leave for the menu.
            if (Ui.HelpPanel.ActiveSelf) ToggleHelp();
            else ToMenu();
            return;
        }
        if (Down(Key.F1)) ToggleHelp();
        if (Down(Key.F2)) StartNaming();
        if (Down(Key.F4)) Leave("changing the mode", OtherMode);
        if (Down(Key.V)) ToggleView();
        if (Down(Key.C)) Check();
        if (Down(Key.P)) Play();
        // Adding i to Digit0 needs the ten digit keys to follow each other in the enum. Key 3
        // chooses index 2, and 0 passes null to choose nothing.
        for (var i = 0; i <= 9; i++)
            if (Down(Key.Digit0 + i)) ChooseBrush(i == 0 ? null : i - 1);
        // The keyboard places in the middle of the track, at the whole number nearest the cursor:
        // at 12.4 the piece goes to z 12.
        if (Down(Key.Enter) && Session.Brush is { } brush) Editor.Place(brush, 0f, MathF.Round(Session.CursorZ));
        if (Down(Key.Tab)) Editor.SelectNext(shift ? -1 : 1);
        if (Down(Key.R)) OnSelected(Editor.Turn);
        if (Down(Key.Backspace)) OnSelected(Editor.Delete);
        if (Down(Key.F)) NextField();
        if (Down(Key.J)) StepField(-1);
        if (Down(Key.K)) StepField(1);
        if (Down(Key.T)) Editor.SetTrackLength(Editor.Draft.TrackLength + (shift ? -10f : 10f));
        if (Down(Key.G)) { if (shift) Editor.RemoveSizeStep(); else Editor.AddSizeStep(); }
        if (Down(Key.H)) Editor.SetGrowIndex(Editor.Draft.GrowIndex + (shift ? -1 : 1));
        if (Down(Key.S)) SelectStep(shift ? -1 : 1);
        if (Down(Key.B)) ChangeStep(shift ? -1 : 1, 0);
        if (Down(Key.X)) ChangeStep(0, shift ? -1 : 1);
        if (Down(Key.W)) NextWorld(shift ? -1 : 1);

        var along = (Down(Key.UpArrow) ? 1 : 0) - (Down(Key.DownArrow) ? 1 : 0);
        var across = (Down(Key.RightArrow) ? 1 : 0) - (Down(Key.LeftArrow) ? 1 : 0);
        // The arrows have two uses: with no selection, or with Shift, Up and Down scroll by 5 and
        // Left and Right do nothing; otherwise they nudge the selected piece. Opposite arrows
        // cancel out.
        if (Editor.Selected is null || shift) Scroll(along * 5f);
        else if (along != 0 || across != 0) Editor.Nudge(across, along);
    }

    /// <summary>
    /// Edits only the buffer: the draft keeps its name until Enter passes the text to SetName, so
    /// Esc has nothing to restore.
    /// </summary>
    void Naming(InputSystem input)
    {
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Enter))
        {
            Editor.SetName(_naming!.ToString());
            _naming = null;
            Say($"Named \"{Editor.Draft.Name}\".");
            return;
        }
        if (input.GetKeyDown(Key.Escape))
        {
            _naming = null;
            _dirty = true;
            return;
        }
        // Backspace stands before the length test, so a name that has reached NameLength can still
        // be shortened.
        if (input.GetKeyDown(Key.Backspace) && _naming!.Length > 0) _naming.Length--;
        if (_naming!.Length < NameLength)
        {
            // Text is built from key presses, with the letter found by its distance from Key.A.
            // The first letter and one after a space become capitals without Shift: "blob trail"
            // is stored as "Blob Trail".
            for (var k = Key.A; k <= Key.Z; k++)
                if (input.GetKeyDown(k)) _naming.Append((char)((_naming.Length == 0 || _naming[^1] == ' ' || shift ? 'A' : 'a') + (k - Key.A)));
            for (var i = 0; i <= 9; i++)
                if (input.GetKeyDown(Key.Digit0 + i)) _naming.Append((char)('0' + i));
            // A space needs a character before it, so a typed name cannot begin with one.
            if (input.GetKeyDown(Key.Space) && _naming.Length > 0) _naming.Append(' ');
        }
        _dirty = true;
    }

    #endregion

    #region Mouse

    void Mouse(InputSystem input)
    {
        if (!input.MousePresent) return;
        var at = input.MousePosition;
        if (input.Scroll.Y != 0f && !World.UI.EventSystem.IsPointerOverUI(at)) Scroll(input.Scroll.Y * ScrollStep);

        if (_dragging is { } id)
        {
            if (input.GetMouseButton(0))
            {
                // A press becomes a drag only past the threshold, so a click that trembles selects
                // without moving. Once _dragMoved is set the distance no longer matters, and the
                // piece can be brought back near its start. Where the pointer misses the track's
                // plane, the piece waits.
                if (OnTrack(at) is { } point && (_dragMoved || Vector2.Distance(at, _dragFrom) > World.UI.EventSystem.DragThreshold))
                {
                    _dragMoved = true;
                    Editor.Move(id, Snap(point.X, DragGrid), Snap(point.Y, DragGrid), drag: _drags.ToString(CultureInfo.InvariantCulture));
                }
            }
            else _dragging = null;
            return;
        }
        var pressed = input.GetMouseButtonDown(0);
        var right = input.GetMouseButtonDown(1);
        if (!pressed && !right) return;
        // A press over the interface, or one that misses the track's plane, ends here, so a button
        // click does not also place or select.
        if (World.UI.EventSystem.IsPointerOverUI(at) || OnTrack(at) is not { } hit) return;
        var piece = EditorTrackView.PieceAt(Editor.Draft, hit);
        if (right)
        {
            // Right-click deletes the piece under the pointer, whether or not it is the selected
            // one, and does nothing on bare track.
            if (piece is { } gone) Editor.Delete(gone);
            return;
        }
        if (piece is { } picked)
        {
            // The press selects at once and arms the drag with its starting point; movement is
            // judged from the next update on.
            Editor.Select(picked);
            _dragging = picked;
            _dragFrom = at;
            _dragMoved = false;
            _drags++;
        }
        else if (Session.Brush is { } brush) Editor.Place(brush, Snap(hit.X, PlaceGridX), Snap(hit.Y, PlaceGridZ));
        else Editor.Select(null);
    }

    /// <summary>Where a screen point meets the track's plane (x across, y along), or null when it points away from it.</summary>
    Vector2? OnTrack(Vector2 screen)
    {
        var ray = Camera.ScreenPointToRay(screen);
        // A ray that is level or rises never meets the plane in front of the camera, and a nearly
        // level one would hit absurdly far away or divide by almost zero.
        if (ray.Direction.Y > -1e-4f) return null;
        // Solves for height 0: from height 52 straight down, the distance is -52 / -1 = 52. The
        // returned Y is the track's z, so callers read Y as the distance along.
        var p = ray.GetPoint(-ray.Origin.Y / ray.Direction.Y);
        return new Vector2(p.X, p.Z);
    }

    #endregion

    #region Actions

    /// <summary>
    /// Undo and redo are given a message here, which lets their keys and buttons share it; other
    /// actions speak for themselves.
    /// </summary>
    void Act(string what, Action action)
    {
        action();
        if (what is "undo" or "redo") Say(what == "undo" ? "Undone." : "Redone.");
    }

    void OnSelected(Action<int> action)
    {
        if (Editor.Selected is { } id) action(id);
        else Say("Select a piece first (click it, or Tab).");
    }

    void ChooseBrush(int? index)
    {
        var kinds = Editor.Draft.Mode.Kinds;
        // Choosing the kind already chosen puts it away, and an index beyond the mode's kinds,
        // such as key 9 with six kinds, also leaves none chosen.
        Session.Brush = index is { } i && i < kinds.Count ? (Session.Brush == kinds[i].Name ? null : kinds[i].Name) : null;
        Say(Session.Brush is { } b ? $"Placing {b}: click the track, or Enter at the camera's place." : "Placing nothing: click to select.");
    }

    void WirePalette()
    {
        // Has to follow each FillPalette, which makes new buttons that carry no handler yet.
        for (var i = 0; i < Ui.Palette.Count; i++)
        {
            var index = i;
            Ui.Palette[i].Button.OnClickEvent += () => ChooseBrush(index);
        }
    }

    void NextField()
    {
        _field++;
        _dirty = true;
    }

    void StepField(int direction)
    {
        // The selection, the piece and its kind are all looked up afresh, and a kind without
        // fields ends in the message; this also keeps the modulo below from dividing by zero.
        if (Editor.Selected is not { } id || Editor.Draft.Find(id) is not { } p || Editor.Draft.Mode.Kind(p.Kind) is not { Fields.Count: > 0 } kind)
        {
            Say("The selected piece has no numbers to change.");
            return;
        }
        var field = kind.Fields[_field % kind.Fields.Count];
        var range = field.Max - field.Min;
        // The step grows with the field's range: 0 to 2 moves by 0.05, 0 to 10 by 0.1, 0 to 50 by
        // 0.5 and wider ones by 10; whole fields move by 1.
        var step = field.Whole ? 1 : range <= 3 ? 0.05 : range <= 12 ? 0.1 : range <= 70 ? 0.5 : 10;
        // The sum is rounded to a multiple of the step, so an uneven value falls into line: 0.33
        // plus 0.05 gives 7.6 steps, rounded to 8, so 0.4. Clamping comes last, so a limit off
        // that grid can still be reached.
        var value = Math.Clamp(Math.Round((p.Get(field.Name, kind) + direction * step) / step) * step, field.Min, field.Max);
        Editor.SetValue(id, field.Name, Math.Round(value, 3));
    }

    void New()
    {
        // The mode stays the same, so the palette and its handlers can stay too.
        Editor.Reset(LevelDraft.New(Editor.Draft.Mode), "level.json");
        Session.CursorZ = 0f;
        Say("A new level.");
    }

    void OtherMode()
    {
        var mode = EditorSession.OtherMode(Editor.Draft.ModeName);
        Editor.Reset(LevelDraft.New(mode), "level.json");
        // The chosen kind is a name from the old mode's list, so it is dropped with that mode.
        Session.Brush = null;
        Session.CursorZ = 0f;
        EditorPanels.FillPalette(Ui, mode);
        WirePalette();
        Say($"A new {ModeTitle(mode.Name)} level.");
    }

    bool Save()
    {
        // The result matters to Leave, which goes on only after true; without a folder or on an
        // IOException it is false and the level stays open.
        if (LevelLibrary.Folder(World) is not { } folder)
        {
            Say("There is no data folder to save in.");
            return false;
        }
        try
        {
            var file = LevelLibrary.Save(folder, Editor.Draft);
            Editor.File = file;
            // Comes after the write: if that throws, the draft still counts as unsaved and closing
            // the window is still held.
            Editor.MarkSaved();
            // A level with faults is saved all the same; the message only adds that it does not
            // play yet.
            var note = Editor.Level is null ? $" It has {Editor.Faults.Count} fault(s), so it does not play yet." : "";
            Say($"Saved as {LevelLibrary.FolderName}/{Path.GetFileName(file)}.{note}");
            World.Log.Info($"Editor: saved \"{Editor.Draft.Name}\" to {file}.");
            return true;
        }
        catch (IOException e)
        {
            Say("Not saved: " + e.Message);
            World.Log.Warning($"Editor: the level could not be saved: {e.Message}");
            return false;
        }
    }

    void OpenNext()
    {
        var levels = LevelLibrary.List(LevelLibrary.Folder(World));
        if (levels.Count == 0)
        {
            Say("My levels is empty: save one first (Ctrl+S).");
            return;
        }
        // A file not in the list gives -1, so the next one is index 0. From index 2 of 3 it wraps
        // to 0, and the message's at + 2 = 4 is turned into 1 of 3.
        var at = levels.ToList().FindIndex(l => l.File == Editor.File);
        var next = levels[(at + 1) % levels.Count];
        try
        {
            var draft = LevelLibrary.Open(next.File);
            // Reset comes after Open has succeeded, so a file that cannot be read leaves the
            // present level as it was.
            Editor.Reset(draft, next.File);
            Session.CursorZ = 0f;
            EditorPanels.FillPalette(Ui, draft.Mode);
            WirePalette();
            Say($"Opened {Path.GetFileName(next.File)} ({(at + 2 > levels.Count ? 1 : at + 2)} of {levels.Count}).");
            World.Log.Info($"Editor: opened {next.File}.");
        }
        catch (LevelFileException e)
        {
            Say("Cannot open: " + e.Message);
        }
    }

    void StartNaming()
    {
        _naming = new StringBuilder();
        _dirty = true;
    }

    void ToggleView()
    {
        Session.RunnerView = !Session.RunnerView;
        Say(Session.RunnerView ? "The runner's view." : "The view from above.");
    }

    void ToggleHelp() => Ui.HelpPanel.SetActive(!Ui.HelpPanel.ActiveSelf);

    void Check()
    {
        // One check runs at a time; a further request is ignored until OnUpdate has reported the
        // result and cleared the field.
        if (_check is not null) return;
        if (Editor.Level is null)
        {
            Say("Mend the faults first: the level does not play yet.");
            return;
        }
        // The text and mode name are taken before the task starts, so the background thread does
        // not read a draft that is being edited. The result therefore speaks of the level as it
        // was at this moment.
        var text = Editor.Draft.ToText();
        var mode = Editor.Draft.ModeName;
        _check = Task.Run(() => LevelCheck.Run(text, mode));
        Say("Checking: the built-in player is playing the level…");
    }

    void Play()
    {
        // When the round does not start, the session's last message is said again, which brings it
        // to the log and the status line.
        if (!EditorPlay.Start(World, Session)) Say(Session.LastMessage ?? "");
    }

    void ToMenu() => Leave("going to the menu", () => World.Scenes.Load(MenuScene.Name), discard: true);

    /// <summary>
    /// Goes on with <paramref name="go"/> at once when nothing is unsaved, else asks first: save and go
    /// (a failed save stays), go without saving, or stay. With <paramref name="discard"/> the unsaved
    /// changes are dropped on the way out, so the editor opens next time as the level was last saved.
    /// </summary>
    void Leave(string where, Action go, bool discard = false)
    {
        if (!Editor.Unsaved)
        {
            go();
            return;
        }
        Prompt.Ask(where, answer =>
        {
            if (answer == EditorLeavePrompt.Answer.Stay) Say("Still editing.");
            else if (answer == EditorLeavePrompt.Answer.Save)
            {
                // A failed save ends here with its own message, so the level is not left behind
                // unsaved.
                if (Save()) go();
            }
            else
            {
                if (discard)
                {
                    // Going to the menu only loads another scene, so the changes have to be
                    // dropped explicitly. New, OpenNext and OtherMode replace the level through
                    // Editor.Reset and do not need it.
                    Session.DiscardChanges();
                    Say("The unsaved changes were discarded.");
                }
                go();
            }
        });
    }

    void AskBeforeQuit() => Leave("quitting the game", () =>
    {
        World.Log.Info("Editor: quitting the game.");
        // The hold must go first: after a Discard the level is still unsaved, and the window would
        // still be waiting for an answer.
        World.Display.HoldClose = false;
        World.Display.RequestQuit();
    });

    void NextWorld(int direction)
    {
        if (Editor.Draft.IsHero) Editor.NextWorld(direction);
        else Say("A Jelly Run course has one look: the world is a Blob Trail level's.");
    }

    void SelectStep(int direction)
    {
        if (!Editor.Draft.IsHero) Say("Only a Blob Trail level has a size table.");
        else if (Editor.Draft.Sizes.Count == 0) Say("The size table is empty: add a step first (G).");
        else Editor.SelectNextStep(direction);
    }

    void ChangeStep(int blend, int scale)
    {
        // With no step selected, one is selected first, so the blend and scale keys work without a
        // separate S.
        if (Editor.SelectedStep is null) SelectStep(1);
        Editor.ChangeStep(blend, scale);
    }

    protected override void OnDestroyed()
    {
        // The hold belongs to the editor: left on, it would outlive the component that answers
        // close requests.
        World.Display.HoldClose = false;
    }

    void Scroll(float metres)
    {
        if (metres == 0f) return;
        // The cursor stays between 0 and the track's length. The camera needs no call here, since
        // PlaceCamera reads CursorZ on each update.
        Session.CursorZ = Math.Clamp(Session.CursorZ + metres, 0f, Editor.Draft.TrackLength);
        Track.MoveCursor(Session.CursorZ);
    }

    void Say(string message)
    {
        // The message is kept in the session, not in this component; Refresh puts it before the
        // line that says whether the level plays.
        Session.LastMessage = message;
        World.Log.Info("Editor: " + message);
        _dirty = true;
    }

    #endregion

    #region Showing

    void PlaceCamera()
    {
        var t = Camera.Transform;
        if (Session.RunnerView)
        {
            // The runner's view stands 9 behind the cursor and looks at a point 7 ahead of it: at
            // cursor 20 it goes from z 11 towards z 27.
            t.Position = new Vector3(0f, 7.5f, Session.CursorZ - 9f);
            t.LookAt(new Vector3(0f, 0.6f, Session.CursorZ + 7f));
        }
        else
        {
            t.Position = new Vector3(0f, TopHeight, Session.CursorZ + TopAhead);
            // A quarter turn about the x axis points the camera straight down, with the track's
            // length running up the screen.
            t.Rotation = Engine.Mathematics.Rotations.Euler(90f, 0f, 0f);
        }
    }

    void Refresh()
    {
        // Cleared before the work, so a change raised while drawing asks for another Refresh
        // instead of being lost.
        _dirty = false;
        var draft = Editor.Draft;
        LogFaults();
        Track.Upright = Session.RunnerView;
        Track.Show(Editor, Session.CursorZ);
        Ui.Title.Text = _naming is not null ? $"Name: {_naming}_  (Enter: done, Esc: keep)" : $"{draft.Name} \u2022 {ModeTitle(draft.ModeName)}{(Editor.Unsaved ? " *" : "")}";
        var plays = Editor.Level is not null ? "The level plays." : $"{Editor.Faults.Count} fault(s): the level does not play yet.";
        Ui.Status.Text = TextWrap.Wrap((Session.LastMessage is { Length: > 0 } m ? m + "  " : "") + plays, 78);
        Ui.LevelLine.Text = $"Track {draft.TrackLength:0} m \u2022 {draft.Pieces.Count} pieces" + (draft.IsHero ? $" \u2022 sizes {draft.Sizes.Count} ({Scale(draft, 0)}\u2013{Scale(draft, draft.Sizes.Count - 1)}), start {draft.GrowIndex}" : "")
            + (draft.IsHero ? $" \u2022 world {draft.WorldNumber} ({EditorWorlds.Look(draft.WorldNumber)})" : "") + $" \u2022 camera at z {Session.CursorZ:0}";

        // A selected piece shows only its own faults, so the panel can be hidden while the status
        // line still counts faults elsewhere.
        var faults = Editor.Selected is { } id ? Editor.FaultsOf(id).ToList() : [.. Editor.Faults];
        Ui.Piece.Text = Editor.Selected is { } sel && draft.Find(sel) is { } p ? TextWrap.Wrap(PieceLine(draft, p), 70) : Session.Brush is { } b ? $"Placing: {b}" : "No piece selected";
        Ui.FaultsBack.SetActive(faults.Count > 0);
        // Four faults are listed and the rest counted: seven give four lines and "and 3 more".
        Ui.Faults.Text = TextWrap.Wrap(string.Join("\n", faults.Take(4).Select(f => $"line {f.Line}: {(f.Path.Length > 0 ? f.Path + ": " : "")}{f.Rule}"))
            + (faults.Count > 4 ? $"\n… and {faults.Count - 4} more" : ""), 72);
        // Only Blob Trail rounds wear their world's look; a jelly course keeps the number it has.
        Ui.Tools["world"].SceneObject.SetActive(draft.IsHero);
        Ui.WorldText.SceneObject.SetActive(draft.IsHero);
        Ui.WorldSwatch.SceneObject.SetActive(draft.IsHero);
        Ui.WorldText.Text = $"{draft.WorldNumber}: {EditorWorlds.Look(draft.WorldNumber)}";
        Ui.WorldSwatch.Color = EditorWorlds.Horizon(draft.WorldNumber);
        ShowSizes(draft);
        // The chosen kind is drawn at full strength and the others faded; comparing names makes
        // this hold after the palette is rebuilt.
        foreach (var (kind, _, face) in Ui.Palette)
            face.Color = EditorTrackView.RoleColour(draft.Mode.Kind(kind)?.Role ?? LevelPieceRole.Other).WithAlpha(Session.Brush == kind ? 1f : 0.55f);
    }

    // The size table beside the track: the rows shown follow the selected step, the start step is marked.
    void ShowSizes(LevelDraft draft)
    {
        Ui.SizesPanel.SetActive(draft.IsHero);
        if (!draft.IsHero) return;
        var shown = Ui.StepRows.Count;
        var selected = Editor.SelectedStep;
        // Centres the selected step where the table allows. With 9 rows and 12 steps, step 7 gives
        // 7 - 4 = 3, also the largest start; step 2 gives -2, raised to 0. The inner Max keeps the
        // upper limit from falling below 0 for a short table, which Clamp would refuse.
        Ui.FirstStepShown = Math.Clamp(selected is { } sel ? sel - shown / 2 : 0, 0, Math.Max(0, draft.Sizes.Count - shown));
        for (var i = 0; i < shown; i++)
        {
            var step = Ui.FirstStepShown + i;
            var (button, text, face) = Ui.StepRows[i];
            // Rows past the table's end are hidden, which also keeps their index from being read
            // below.
            button.SceneObject.SetActive(step < draft.Sizes.Count);
            if (step >= draft.Sizes.Count) continue;
            var size = draft.Sizes[step];
            text.Text = string.Create(CultureInfo.InvariantCulture, $"{step}:  {size.BlendShapeValue:0.#} \u2022 {size.Scale:0.00}{(step == draft.GrowIndex ? "  start" : "")}");
            face.Color = step == selected ? UiKit.Sky : UiKit.Cream;
        }
    }

    // The log says when the faults change, so a scripted run can follow a fault coming and going.
    void LogFaults()
    {
        var now = Editor.Level is not null ? "" : string.Join("\n", Editor.Faults);
        if (now == _loggedFaults) return;
        _loggedFaults = now;
        World.Log.Info(now.Length == 0 ? "Editor: no faults; the level plays." : $"Editor: {Editor.Faults.Count} fault(s):\n{now}");
    }

    /// <summary>
    /// Null until the first Refresh, which differs from the empty text of a level that plays, so
    /// the first state is logged even without faults.
    /// </summary>
    string? _loggedFaults;

    string PieceLine(LevelDraft draft, DraftPiece p)
    {
        var kind = draft.Mode.Kind(p.Kind);
        var text = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"{p.Kind} at x {p.X:0.##}, z {p.Z:0.##}"));
        if (kind is { Fields.Count: > 0 })
            for (var i = 0; i < kind.Fields.Count; i++)
            {
                // The bracketed field is found with the same modulo as in StepField, so the
                // brackets mark the number that J and K change.
                var f = kind.Fields[i];
                var shown = $"{f.Name} {p.Get(f.Name, kind).ToString("0.##", CultureInfo.InvariantCulture)}";
                text.Append(" \u2022 ").Append(i == _field % kind.Fields.Count ? $"[{shown}]" : shown);
            }
        return text.ToString();
    }

    /// <summary>
    /// Gives a dash for a step outside the table, as when it is empty and the last index is -1.
    /// </summary>
    static string Scale(LevelDraft draft, int step) =>
        step >= 0 && step < draft.Sizes.Count ? draft.Sizes[step].Scale.ToString("0.##", CultureInfo.InvariantCulture) : "-";

    static string ModeTitle(string mode) => mode == "hero" ? "Blob Trail" : mode == "jelly" ? "Jelly Run" : mode;

    static string Describe(LevelDraft draft) => $"\"{draft.Name}\", a {ModeTitle(draft.ModeName)} level";

    /// <summary>
    /// Rounds to the nearest multiple; an exact half goes to the even one, so 1.25 on a grid of 0.5
    /// is 2.5 steps, then 2, giving 1.
    /// </summary>
    static float Snap(float v, float step) => MathF.Round(v / step) * step;

    #endregion
}
