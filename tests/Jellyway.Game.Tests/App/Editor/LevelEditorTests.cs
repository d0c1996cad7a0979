/*
 * Tests the level editor's model without its scene: editing, undo, fault reports, saving and
 * opening, a check run by the built-in player, and playing from the camera. A LevelEditor wraps a
 * LevelDraft; an edit replaces the draft, and Level is null while the draft has faults that keep
 * it from playing. Faults that name a piece are read with FaultsOf, those of the whole level with
 * LevelFaults. LevelLibrary and LevelCheck work on the draft or its text, so what they are given
 * can be compared with what the editor holds. Tests that save use a temporary folder of their own,
 * removed in Dispose.
 */
using Jellyway.Game.App.Editor;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.Tests.App.Editor;

public sealed class LevelEditorTests : IDisposable
{
    /// <summary>
    /// The new Guid in the name keeps tests that run at the same time out of each other's files.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), $"jellyway-editor-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Tests that save nothing leave no folder behind, and Directory.Delete throws when the
        // folder is missing.
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    /// <summary>
    /// The tests rely on what a new hero level holds: world number 1, a finish at z 110 and a size
    /// table with several steps.
    /// </summary>
    static LevelEditor NewHero() => new(LevelDraft.New(HeroLevelFormat.Mode));

    [Fact]
    public void A_new_level_of_each_mode_plays_as_it_is()
    {
        // Takes the modes from the reader, so a mode added there is tested too; the message lists
        // its faults if its new level does not play.
        foreach (var mode in LevelReader.Default.Modes)
        {
            var editor = new LevelEditor(LevelDraft.New(mode));
            Assert.True(editor.Level is not null, $"{mode.Name}: {string.Join("\n", editor.Faults)}");
        }
    }

    [Fact]
    public void Place_move_turn_and_delete_each_undo_and_redo_and_a_drag_is_one_step()
    {
        var editor = NewHero();
        var start = editor.Draft;
        // Place returns the id of the new piece and also selects it, which is why Nudge below
        // needs no id.
        var barrel = editor.Place(HeroLevelFormat.Barrel, 2f, 40f);
        Assert.Equal(barrel, editor.Selected);
        var placed = editor.Draft;

        // The three moves share the drag key "1", so they become one undo step. A single undo
        // later goes from 47 straight back to 40.
        foreach (var z in new[] { 41f, 43f, 47f }) editor.Move(barrel, 2f, z, drag: "1");
        editor.Nudge(across: -1, along: 2);
        // Nudge counts in grid steps: one step left takes x from 2 to 1.5, and two steps along
        // take z from 47 to 49.
        Assert.Equal((1.5f, 49f), (editor.Draft.Find(barrel)!.X, editor.Draft.Find(barrel)!.Z));
        editor.Turn(barrel);
        Assert.Equal(-1.5f, editor.Draft.Find(barrel)!.X);
        editor.Delete(barrel);
        Assert.Null(editor.Draft.Find(barrel));

        editor.Undo(); // delete
        editor.Undo(); // turn
        editor.Undo(); // nudge
        Assert.Equal(47f, editor.Draft.Find(barrel)!.Z);
        editor.Undo(); // the whole drag
        Assert.Equal(placed, editor.Draft);
        editor.Undo();
        Assert.Equal(start, editor.Draft);
        // Five undos empty the history: delete, turn, nudge, the drag and the placing.
        Assert.False(editor.CanUndo);

        // The first redo places the barrel at 40 again and the second repeats the whole drag,
        // which ends at 47.
        editor.Redo();
        editor.Redo();
        Assert.Equal(47f, editor.Draft.Find(barrel)!.Z);
        editor.Place(HeroLevelFormat.Cactus, 0f, 20f); // a new edit drops what could be redone
        Assert.False(editor.CanRedo);
    }

    [Theory]
    [InlineData(HeroLevelFormat.Saw, "phase")]   // a swinging piece swings the other way
    [InlineData(HeroLevelFormat.Fence, "x")]     // a still piece mirrors across the centre line
    public void Turning_reverses_a_moving_piece_and_mirrors_a_still_one(string kind, string changed)
    {
        var editor = NewHero();
        var id = editor.Place(kind, 2f, 40f);
        // An amplitude of 2 makes the saw swing, so that there is a movement for the turn to
        // reverse.
        if (kind == HeroLevelFormat.Saw) editor.SetValue(id, HeroLevelFormat.SawAmplitude, 2);
        var before = editor.Draft.Find(id)!;
        editor.Turn(id);
        var after = editor.Draft.Find(id)!;
        // The fence goes from x 2 to -2. The saw is judged by its phase, which must be 0.5 to six
        // decimals.
        if (changed == "x") Assert.Equal(-before.X, after.X);
        else Assert.Equal(0.5, after.Values[HeroLevelFormat.SawPhase], 6);
    }

    [Fact]
    public void A_fault_shows_on_the_piece_it_names_as_it_is_made_and_goes_when_mended()
    {
        var editor = NewHero();
        var pipe = editor.Place(HeroLevelFormat.Pipe, 0f, 50f);
        editor.SetValue(pipe, HeroLevelFormat.PipeIndex, 5); // no hero can be at step 5 this early
        // Single also proves that the one mistake is reported once, not repeated.
        var fault = Assert.Single(editor.FaultsOf(pipe));
        Assert.Contains("no hero can reach pipe index 5", fault.Rule);
        Assert.Null(editor.Level);

        // The index is still wrong, so the piece may now carry more than one fault; the check
        // looks for the new one among them.
        editor.Move(pipe, 6f, 50f); // off the track as well
        Assert.Contains(editor.FaultsOf(pipe), f => f.Rule.Contains("off the track", StringComparison.Ordinal));

        // Both mistakes have to be mended before the level exists again.
        editor.Move(pipe, 0f, 50f);
        editor.SetValue(pipe, HeroLevelFormat.PipeIndex, 0);
        Assert.Empty(editor.FaultsOf(pipe));
        Assert.NotNull(editor.Level);

        var finish = editor.Draft.Pieces.Single(p => p.Kind == HeroLevelFormat.Finish).Id;
        editor.Delete(finish);
        // With the finish gone there is no piece to pin the fault on, so it appears among the
        // faults of the level.
        Assert.Contains(editor.LevelFaults, f => f.Rule.Contains("needs a finish", StringComparison.Ordinal));
    }

    [Fact]
    public void Track_length_and_the_size_table_are_edited_and_checked()
    {
        var editor = NewHero();
        editor.SetTrackLength(100f);
        // Pieces are kept in course order, so the last one is the finish.
        Assert.Contains(editor.FaultsOf(editor.Draft.Pieces[^1].Id), f => f.Rule.Contains("off the track", StringComparison.Ordinal)); // the finish at 110
        editor.SetTrackLength(180f);
        Assert.NotNull(editor.Level);

        // Seven removals leave a table too short for even one pickup. The fault belongs to the
        // table, not to the pickup, and adding one step is enough to clear it.
        for (var i = 0; i < 7; i++) editor.RemoveSizeStep();
        var pickup = editor.Place(HeroLevelFormat.Pickup, 0f, 20f);
        Assert.Contains(editor.LevelFaults, f => f.Path == "hero.sizes" && f.Rule.Contains("too short", StringComparison.Ordinal));
        editor.AddSizeStep();
        Assert.NotNull(editor.Level);
        // An added step must be larger than the one before it, so that the hero still grows.
        Assert.True(editor.Draft.Sizes[1].Scale > editor.Draft.Sizes[0].Scale);
        Assert.Empty(editor.FaultsOf(pickup));
    }

    [Fact]
    public void A_size_step_is_selected_and_edited_one_number_at_a_time_within_the_formats_range_with_undo()
    {
        var editor = NewHero();
        var table = editor.Draft.Sizes;
        Assert.Null(editor.SelectedStep);
        editor.SelectNextStep(-1); // none selected: from the end
        Assert.Equal(table.Count - 1, editor.SelectedStep);
        editor.SelectNextStep(1); // round to the first
        Assert.Equal(0, editor.SelectedStep);
        editor.SelectNextStep(2);
        Assert.Equal(2, editor.SelectedStep);

        // The arguments count steps, not amounts: blend 1 adds one BlendStep. Presses on the same
        // number join into one undo step and a press on the other number starts a new one, so
        // these three calls make two undo steps.
        editor.ChangeStep(blend: 1, scale: 0);
        editor.ChangeStep(blend: 1, scale: 0);
        editor.ChangeStep(blend: 0, scale: -1);
        Assert.Equal(table[2].BlendShapeValue + 2 * LevelEditor.BlendStep, editor.Draft.Sizes[2].BlendShapeValue);
        Assert.Equal(table[2].Scale - LevelEditor.ScaleStep, editor.Draft.Sizes[2].Scale, 0.0001f);
        // Taking step 2 out of both tables leaves the other steps to be compared at once.
        Assert.Equal(table.RemoveAt(2), editor.Draft.Sizes.RemoveAt(2)); // only the selected step changed
        Assert.True(editor.Unsaved);
        Assert.NotNull(editor.Level);

        editor.Undo(); // the scale
        Assert.Equal(table[2].Scale, editor.Draft.Sizes[2].Scale);
        editor.Undo(); // both presses on the blend-shape value
        Assert.Equal(table, editor.Draft.Sizes);
        // One redo brings back both presses on the blend-shape value, while the scale change stays
        // undone.
        editor.Redo();
        Assert.Equal(table[2].BlendShapeValue + 2 * LevelEditor.BlendStep, editor.Draft.Sizes[2].BlendShapeValue);

        // Held at the ends of the range the level format allows, so the table always reads back.
        for (var i = 0; i < 40; i++) editor.ChangeStep(blend: 1, scale: -1);
        // Each call pushes the two numbers in opposite directions, so 40 presses end at the
        // highest blend-shape value with the smallest scale, and the 250 below end at the reverse.
        // The presses run past the limits, which shows that the values stop there exactly.
        Assert.Equal(new HeroSize(HeroLevelFormat.MaxBlendShapeValue, LevelEditor.MinStepScale), editor.Draft.Sizes[2]);
        for (var i = 0; i < 250; i++) editor.ChangeStep(blend: -1, scale: 1);
        Assert.Equal(new HeroSize(0f, HeroLevelFormat.MaxScale), editor.Draft.Sizes[2]);
        Assert.Equal(editor.Draft.Sizes, LevelDraft.FromText(editor.Draft.ToText(), "x.json").Sizes);

        // Removing steps keeps the selection on the table; adding one selects the new step.
        editor.SelectStep(table.Count - 1);
        // The last step is selected, so removing it moves the selection to the new last step, one
        // index lower.
        editor.RemoveSizeStep();
        Assert.Equal(table.Count - 2, editor.SelectedStep);
        editor.AddSizeStep();
        Assert.Equal(table.Count - 1, editor.SelectedStep);
        // A step outside the table clears the selection; it is not pulled back to the nearest
        // step.
        editor.SelectStep(99);
        Assert.Null(editor.SelectedStep);
        var before = editor.Draft;
        editor.ChangeStep(blend: 1, scale: 1); // nothing selected: nothing changes
        Assert.Equal(before, editor.Draft);
    }

    [Fact]
    public void The_world_number_goes_round_the_range_the_reader_allows_and_is_saved_with_undo()
    {
        var editor = NewHero();
        Assert.Equal(1, editor.Draft.WorldNumber);
        editor.NextWorld(-1);
        editor.NextWorld(-1); // round from 0 to the last world
        Assert.Equal(LevelReader.MaxWorldNumber, editor.Draft.WorldNumber);
        editor.NextWorld(1);
        Assert.Equal(0, editor.Draft.WorldNumber);
        // NextWorld goes round, but SetWorld stops at the end of the range: five past the last
        // world gives the last world.
        editor.SetWorld(LevelReader.MaxWorldNumber + 5);
        Assert.Equal(LevelReader.MaxWorldNumber, editor.Draft.WorldNumber);
        Assert.Equal(LevelReader.MaxWorldNumber, editor.Level!.WorldNumber);
        editor.Undo(); // the presses on the world join one step
        Assert.Equal(1, editor.Draft.WorldNumber);

        // Every world the reader allows has a look in the world table.
        for (var w = 0; w <= LevelReader.MaxWorldNumber; w++) Assert.NotEqual("not in the world table", EditorWorlds.Look(w));
        // Distinct keeps the order of first appearance, so this also fixes the order in which the
        // looks turn up from world 0 on.
        Assert.Equal(["day", "fog", "night", "dusk"], Enumerable.Range(0, LevelReader.MaxWorldNumber + 1).Select(EditorWorlds.Look).Distinct());
    }

    [Fact]
    public void Pieces_keep_course_order_so_a_jelly_course_is_written_as_it_must_be()
    {
        var editor = new LevelEditor(LevelDraft.New(JellyLevelFormat.Mode));
        // Placed in the wrong order on purpose, 40 before 20. The draft has to sort them by z,
        // with the finish last, or the jelly level would not be valid.
        editor.Place(JellyLevelFormat.Pickup, 0f, 40f);
        editor.Place(JellyLevelFormat.Pad, 0f, 20f);
        Assert.Equal([JellyLevelFormat.Pad, JellyLevelFormat.Pickup, JellyLevelFormat.Finish], editor.Draft.Pieces.Select(p => p.Kind));
        Assert.NotNull(editor.Level);
    }

    [Fact]
    public void Saved_levels_open_as_saved_and_a_built_in_level_round_trips_to_the_same_level()
    {
        var editor = NewHero();
        editor.SetName("Gate Rush");
        editor.Place(HeroLevelFormat.Pickup, 1f, 20f);
        var pipe = editor.Place(HeroLevelFormat.Pipe, -2f, 60f);
        editor.SetValue(pipe, HeroLevelFormat.PipeWaitTime, 1.5);
        var file = LevelLibrary.Save(folder, editor.Draft);
        // The file name is made from the level's name: "Gate Rush" becomes gate-rush.json.
        Assert.Equal(Path.Combine(folder, "gate-rush.json"), file);
        // The pattern matches names that begin with a dot.
        Assert.Empty(Directory.GetFiles(folder, ".*")); // the atomic write left no temporary file

        var opened = LevelLibrary.Open(file);
        Assert.Equal(editor.Draft.ToText(), opened.ToText());
        var entry = Assert.Single(LevelLibrary.List(folder));
        Assert.Equal(("Gate Rush", "hero", true), (entry.Name, entry.Mode, entry.Plays));

        // Levels without a definition have nothing to compare with and are left out. The others go
        // from template text to draft, to text again and through the reader, and must keep their
        // identity.
        foreach (var level in BuiltInLevels.All.Where(l => l.Definition is not null))
        {
            var draft = LevelDraft.FromText(ResourceText(level.TemplatePath), level.TemplatePath);
            Assert.Equal(LevelIdentity.Of(level.Definition!), LevelIdentity.Of(LevelReader.Default.Read(draft.ToText(), "x.json")));
        }
    }

    [Fact]
    public void A_level_with_faults_still_saves_and_opens_with_them_and_a_file_that_is_no_level_is_refused()
    {
        var editor = NewHero();
        // At x 9 the barrel is off the track, which makes a level that has faults but can still be
        // written.
        editor.Place(HeroLevelFormat.Barrel, 9f, 30f);
        var file = LevelLibrary.Save(folder, editor.Draft);
        var back = new LevelEditor(LevelLibrary.Open(file), file);
        Assert.Equal(editor.Faults.Select(f => (f.Path, f.Rule)), back.Faults.Select(f => (f.Path, f.Rule)));
        // The list shows the faulty level and marks it as one that does not play.
        Assert.False(Assert.Single(LevelLibrary.List(folder)).Plays);

        var unknown = Path.Combine(folder, "unknown.json");
        // The kind is changed in the text, as a file edited by hand might be. The piece must be
        // kept with a fault on it, so that opening such a file loses nothing.
        File.WriteAllText(unknown, editor.Draft.ToText().Replace("\"barrel\"", "\"boulder\"", StringComparison.Ordinal));
        var kept = new LevelEditor(LevelLibrary.Open(unknown), unknown);
        var boulder = Assert.Single(kept.Draft.Pieces, p => p.Kind == "boulder");
        Assert.Contains(kept.FaultsOf(boulder.Id), f => f.Rule.Contains("unknown piece kind \"boulder\"", StringComparison.Ordinal));
        // Removed so that the count below concerns just the saved level and the notes file.
        File.Delete(unknown);

        File.WriteAllText(Path.Combine(folder, "notes.json"), "not json");
        // The list passes over text that is no level, while opening the same file directly throws.
        Assert.Single(LevelLibrary.List(folder));
        Assert.Throws<LevelFileException>(() => LevelLibrary.Open(Path.Combine(folder, "notes.json")));
    }

    /// <summary>
    /// The resource is named after the template path with ".json" added. A wrong path gives a null
    /// stream, and the StreamReader constructor then throws.
    /// </summary>
    static string ResourceText(string templatePath)
    {
        using var stream = typeof(BuiltInLevels).Assembly.GetManifestResourceStream(templatePath + ".json")!;
        return new StreamReader(stream).ReadToEnd();
    }
}

/// <summary>
/// LevelCheck gets the level's text and mode name, plays it with the built-in player, and reports
/// the outcome as Finished with a Message. The message is passed to the assertions so that a
/// failing test shows it.
/// </summary>
public sealed class LevelCheckTests
{
    [Fact]
    public void The_built_in_player_finishes_an_open_level_and_says_so_when_it_cannot()
    {
        var open = new LevelEditor(LevelDraft.New(HeroLevelFormat.Mode));
        open.Place(HeroLevelFormat.Pickup, 0f, 30f);
        var result = LevelCheck.Run(open.Draft.ToText(), open.Draft.ModeName);
        Assert.True(result.Finished, result.Message);
        Assert.Contains("finishes it in", result.Message);

        // Fences across the whole trail, one after the other: every one costs the smallest hero its run.
        var closed = new LevelEditor(LevelDraft.New(HeroLevelFormat.Mode));
        foreach (var z in new[] { 30f, 40f, 50f })
        {
            var fence = closed.Place(HeroLevelFormat.Fence, 0f, z);
            closed.SetValue(fence, HeroLevelFormat.FenceWidth, 10);
        }
        // Makes sure the level is valid, so that a failed run is due to the fences and not to a
        // fault in the level.
        Assert.NotNull(closed.Level);
        var stuck = LevelCheck.Run(closed.Draft.ToText(), closed.Draft.ModeName);
        Assert.False(stuck.Finished, stuck.Message);
        Assert.Contains("does not finish", stuck.Message);

        var course = new LevelEditor(LevelDraft.New(JellyLevelFormat.Mode));
        course.Place(JellyLevelFormat.Pickup, 0f, 30f);
        var ran = LevelCheck.Run(course.Draft.ToText(), course.Draft.ModeName);
        Assert.True(ran.Finished, ran.Message);
    }
}

public sealed class EditorPlayTests
{
    [Fact]
    public void Playing_from_here_starts_a_run_up_before_the_camera_with_the_hero_grown_by_what_lies_behind()
    {
        var editor = new LevelEditor(LevelDraft.New(HeroLevelFormat.Mode));
        editor.Place(HeroLevelFormat.Pickup, 0f, 20f);
        editor.Place(HeroLevelFormat.Pickup, 0f, 30f);
        editor.Place(HeroLevelFormat.Barrel, 2f, 70f);
        // Same asks for the very same draft object, so playing from 0 must not even make a copy.
        Assert.Same(editor.Draft, EditorPlay.FromHere(editor, 0f)); // from the start: the level as it is

        var played = EditorPlay.FromHere(editor, 60f)!;
        // The cut lies one run-up before the camera, and what remains moves back by that shift.
        // The barrel at 70 is 10 past the camera, so it ends up 10 beyond the run-up.
        var shift = 60f - EditorPlay.RunUp(HeroLevelFormat.ModeName);
        Assert.Equal([(HeroLevelFormat.Barrel, 70f - shift), (HeroLevelFormat.Finish, 110f - shift)], played.Pieces.Select(p => (p.Kind, p.Z)));
        Assert.Equal(2, played.GrowIndex); // both pickups behind the camera were taken
        // The track loses the length that was cut off, so the finish keeps its distance from the
        // end.
        Assert.Equal(editor.Draft.TrackLength - shift, played.TrackLength);
        // A new editor checks the cut level afresh, since it has to be playable by itself.
        Assert.NotNull(new LevelEditor(played).Level);

        editor.Place(HeroLevelFormat.Barrel, 9f, 80f); // off the track: nothing plays until it is mended
        Assert.Null(EditorPlay.FromHere(editor, 60f));
    }
}
