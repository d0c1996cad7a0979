using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.UI;

/// <summary>
/// Moves a visible focus between the controls on the screen with the keyboard or a gamepad: the arrow
/// keys or d-pad go to the nearest control that way, Tab and Shift+Tab step through the controls in
/// reading order (top to bottom, then left to right, wrapping round), and Enter, Space or A press the
/// focused control. A control counts only while a pointer at its centre would reach it, so a dialog
/// that covers the screen keeps the focus inside itself. With no focus showing, an arrow or Tab shows
/// it without moving, and Enter presses the control the focus lands on; a pointer press hides it again. When the focused control is covered or hidden, the focus
/// goes back to the control that had it before, or else to the one that asks to be first
/// (<see cref="IFocusable.FocusFirst"/>), or the first in reading order.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>After the focus is lost, how long (real seconds) a new place is looked for: a dialog may still be growing.</summary>
    const double RefocusSeconds = 0.6;

    /// <summary>How many earlier focused controls are remembered to come back to.</summary>
    const int RememberedCount = 8;

    /// <summary>Centres this close in height (screen pixels) read as one row.</summary>
    const float RowTolerance = 8f;

    /// <summary>How much a step sideways counts against a candidate, against a step in the direction asked.</summary>
    const float AcrossWeight = 2f;

    readonly World world;
    readonly UserInterface ui;
    readonly List<(SceneObject Target, IFocusable Control, Vector2 Centre)> candidates = [];
    readonly List<SceneObject> earlier = [];
    readonly Comparison<(SceneObject Target, IFocusable Control, Vector2 Centre)> readingOrder = static (a, b) => CompareReading(a.Centre, b.Centre);
    double refocusUntil = double.NegativeInfinity;

    internal FocusNavigator(World world, UserInterface ui)
    {
        this.world = world;
        this.ui = ui;
    }

    /// <summary>The object of the control that has the focus, or null when no focus shows.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The focused control, or null.</summary>
    public IFocusable? FocusedControl => Focused is { } f ? ControlOf(f) : null;

    /// <summary>While true the navigator leaves every press alone (a control is waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>Gives the focus to the control on <paramref name="target"/> (null hides the focus).</summary>
    public void SetFocus(SceneObject? target)
    {
        if (target == Focused) return;
        if (Focused is { IsAlive: true } old) Notify(old, false);
        Focused = target is not null && ControlOf(target) is not null ? target : null;
        if (Focused is { } now) Notify(now, true);
    }

    internal void Process(InputSystem input)
    {
        if (Suspended) return;
        if (AnyPointerWentDown(input))
        {
            // The pointer is in use: no focus shows until a key asks for it again.
            SetFocus(null);
            earlier.Clear();
            refocusUntil = double.NegativeInfinity;
        }

        var now = world.Time.RealNow;
        if (Focused is { } focused && !IsReachable(focused))
        {
            Remember(focused);
            SetFocus(null);
            refocusUntil = now + RefocusSeconds;
        }

        var direction = Direction(input);
        var tab = input.GetKeyDown(Key.Tab);
        var submit = input.SubmitDown;
        var asked = direction is not null || tab || submit;
        if (Focused is null)
        {
            if (asked || now <= refocusUntil) PlaceFocus();
            if (Focused is not null) refocusUntil = double.NegativeInfinity;
            // Enter presses the control it lands on: the same key does the same thing whether a focus showed or not.
            if (!submit || Focused is null) return;
        }
        else if (!asked) return;

        var control = ControlOf(Focused)!;
        if (submit)
        {
            Guard(Focused, control, static c => c.OnSubmit(), "submit");
            return;
        }
        if (tab)
        {
            Step(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1);
            return;
        }
        Navigate(Focused, control, direction!.Value);
    }

    // Apart from Process, so the closure over the direction is made only when a direction is asked for.
    void Navigate(SceneObject focused, IFocusable control, NavigationDirection direction)
    {
        var consumed = false;
        Guard(focused, control, c => consumed = c.OnNavigate(direction), "navigate");
        if (!consumed) Move(direction);
    }

    #region Choosing

    void PlaceFocus()
    {
        for (var i = earlier.Count - 1; i >= 0; i--)
        {
            var o = earlier[i];
            if (!o.IsAlive) earlier.RemoveAt(i);
            else if (IsReachable(o))
            {
                earlier.RemoveAt(i);
                SetFocus(o);
                return;
            }
        }
        Gather();
        if (candidates.Count == 0) return;
        var first = candidates.FindIndex(static c => c.Control.FocusFirst);
        SetFocus(candidates[Math.Max(0, first)].Target);
    }

    void Step(int by)
    {
        Gather();
        if (candidates.Count == 0) return;
        var at = candidates.FindIndex(c => c.Target == Focused);
        var next = at < 0 ? 0 : ((at + by) % candidates.Count + candidates.Count) % candidates.Count;
        SetFocus(candidates[next].Target);
    }

    void Move(NavigationDirection direction)
    {
        Gather();
        var from = Centre(Focused!);
        var axis = direction switch
        {
            NavigationDirection.Up => Vector2.UnitY,
            NavigationDirection.Down => -Vector2.UnitY,
            NavigationDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        SceneObject? best = null;
        var bestScore = float.PositiveInfinity;
        foreach (var (target, _, centre) in candidates)
        {
            if (target == Focused) continue;
            var d = centre - from;
            var along = Vector2.Dot(d, axis);
            if (along < 1f) continue;
            var score = along + AcrossWeight * MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            if (score < bestScore)
            {
                best = target;
                bestScore = score;
            }
        }
        if (best is not null) SetFocus(best);
    }

    /// <summary>Every control that can take the focus now, in reading order.</summary>
    void Gather()
    {
        candidates.Clear();
        var list = ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var o = list[i].SceneObject;
            if (ControlOf(o) is not { } control || !IsReachable(o)) continue;
            var seen = false;
            foreach (var c in candidates)
                if (c.Target == o) seen = true;
            if (!seen) candidates.Add((o, control, Centre(o)));
        }
        candidates.Sort(readingOrder);
    }

    static int CompareReading(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > RowTolerance) return b.Y.CompareTo(a.Y);
        return a.X.CompareTo(b.X);
    }

    #endregion

    #region Reach

    /// <summary>True when the object's control can focus and a pointer at its centre would reach it.</summary>
    bool IsReachable(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy || ControlOf(o) is not { CanFocus: true }) return false;
        if (o.GetComponent<RectTransform>() is not { } rect) return false;
        var area = rect.ScreenRect;
        if (area.Width < 1f || area.Height < 1f) return false;
        var hit = ui.EventSystem.TopGraphicAt(area.Center)?.SceneObject;
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == o) return true;
        return false;
    }

    static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>() is { } rect ? rect.ScreenRect.Center : Vector2.Zero;

    static IFocusable? ControlOf(SceneObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IFocusable f && components[i].IsActiveAndEnabled) return f;
        return null;
    }

    static bool AnyPointerWentDown(InputSystem input)
    {
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
            if (pointers[i].WentDown) return true;
        return false;
    }

    static NavigationDirection? Direction(InputSystem input)
    {
        if (input.GetKeyDown(Key.UpArrow) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) return NavigationDirection.Up;
        if (input.GetKeyDown(Key.DownArrow) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) return NavigationDirection.Down;
        // The player's steering keys move sideways too, so a remapped key works in menus as in play.
        if (input.GetKeyDown(Key.LeftArrow) || input.GetGamepadButtonDown(GamepadButton.DPadLeft) || input.GetActionDown(InputAction.SteerLeft)) return NavigationDirection.Left;
        if (input.GetKeyDown(Key.RightArrow) || input.GetGamepadButtonDown(GamepadButton.DPadRight) || input.GetActionDown(InputAction.SteerRight)) return NavigationDirection.Right;
        return null;
    }

    void Remember(SceneObject o)
    {
        earlier.Remove(o);
        if (earlier.Count == RememberedCount) earlier.RemoveAt(0);
        earlier.Add(o);
    }

    #endregion

    void Notify(SceneObject o, bool focused)
    {
        if (ControlOf(o) is { } control) Guard(o, control, c => c.OnFocusChanged(focused), "focus");
    }

    void Guard(SceneObject o, IFocusable control, Action<IFocusable> call, string what)
    {
        try { call(control); }
        catch (Exception e) { world.Log.Error($"{what} handler of {control.GetType().FullName} on '{o.Name}' failed: {e}"); }
    }
}
