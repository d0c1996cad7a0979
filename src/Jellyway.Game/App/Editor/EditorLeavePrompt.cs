using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// "Unsaved changes": asked before the editor's level is left with changes in it (Esc to the menu,
/// closing the window, a new or another level). Save (S or Enter) saves and goes on, Discard (D) goes
/// on without saving, Stay (Esc) stays in the editor. The editor's own keys and mouse rest meanwhile.
/// </summary>
public sealed class EditorLeavePrompt : Component
{
    public enum Answer { Save, Discard, Stay }

    public SceneObject Panel = null!;
    public Label Question = null!;
    public ButtonBase SaveButton = null!, DiscardButton = null!, StayButton = null!;

    Action<Answer>? _answered;
    long _shownAt = -1;

    /// <summary>The frame the last answer was given on: the editor leaves that frame's keys alone too.</summary>
    public long AnsweredAt { get; private set; } = -1;

    public bool IsOpen => _answered is not null;

    public static EditorLeavePrompt Build(World world, Transform screen)
    {
        var dim = UiKit.Fill(screen, "LeavePrompt", UiKit.Ink.WithAlpha(UiKit.DimAlpha), takesPointer: true);
        var box = UiKit.Box(dim.Transform, "Box", Vector2.Zero, new Vector2(900f, 620f), UiKit.Cream, cornerRadius: UiKit.PanelCorner);
        UiKit.Title(box.Transform, "Heading", "Unsaved changes", new Vector2(0f, 220f), new Vector2(860f, 110f), 72f, UiKit.Jelly);
        var question = UiKit.Text(box.Transform, "Question", "", new Vector2(0f, 100f), new Vector2(840f, 110f), 36f, UiKit.Ink);
        var save = UiKit.Button(box.Transform, "SaveButton", "Save  S", new Vector2(0f, -40f), new Vector2(700f, 110f), UiKit.Mint, UiKit.Ink, 52f);
        var discard = UiKit.Button(box.Transform, "DiscardButton", "Discard  D", new Vector2(-180f, -190f), new Vector2(340f, 110f), UiKit.Coral, UiKit.Cream, 48f);
        var stay = UiKit.Button(box.Transform, "StayButton", "Stay  Esc", new Vector2(180f, -190f), new Vector2(340f, 110f), UiKit.Sky, UiKit.Ink, 48f);
        foreach (var b in new[] { save, discard, stay }) b.Focusable = false;
        dim.SceneObject.SetActive(false);

        var prompt = world.CreateObject("EditorLeavePrompt").AddComponent<EditorLeavePrompt>();
        prompt.Panel = dim.SceneObject;
        prompt.Question = question;
        prompt.SaveButton = save;
        prompt.DiscardButton = discard;
        prompt.StayButton = stay;
        save.OnClickEvent += () => prompt.Give(Answer.Save);
        discard.OnClickEvent += () => prompt.Give(Answer.Discard);
        stay.OnClickEvent += () => prompt.Give(Answer.Stay);
        return prompt;
    }

    /// <summary>Shows the question; <paramref name="answered"/> gets the player's answer once.</summary>
    public void Ask(string where, Action<Answer> answered)
    {
        _answered = answered;
        _shownAt = World.Time.FrameCount;
        Question.Text = TextWrap.Wrap($"Save this level before {where}?", 44);
        Panel.SetActive(true);
        World.Log.Info($"Editor: unsaved changes; asked before {where}.");
    }

    protected override void OnUpdate()
    {
        // The key that opened the question is not its answer.
        if (_answered is null || World.Time.FrameCount == _shownAt) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.S) || input.GetKeyDown(Key.Enter)) Give(Answer.Save);
        else if (input.GetKeyDown(Key.D)) Give(Answer.Discard);
        else if (input.GetKeyDown(Key.Escape)) Give(Answer.Stay);
    }

    void Give(Answer answer)
    {
        if (_answered is not { } answered) return;
        _answered = null;
        AnsweredAt = World.Time.FrameCount;
        Panel.SetActive(false);
        World.Log.Info($"Editor: the answer was {answer}.");
        answered(answer);
    }
}
