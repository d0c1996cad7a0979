using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Scenes;

/// <summary>
/// The scene transition's look: an overlay canvas above the game's screens with a jelly-coloured
/// blob that swells from the centre (or from the point <see cref="SwellFrom"/> names) until it fills the screen, and a full-screen cover that fades in
/// behind it to close the corners. The animation raises "AnimEvent" once the screen is covered, holds
/// there while the scene loads (the transition sets the animator's speed to 0), and then shrinks the
/// blob again to uncover the new scene. While nothing is shown the cover takes no pointer input.
/// </summary>
public static class TransitionCover
{
    /// <summary>Above every screen of a scene; below the loading view, which shows on the covered screen.</summary>
    public const int SortingOrder = 100;

    public const string IdleState = "Idle";
    public const string TranslateState = "Translate";

    /// <summary>Seconds into the animation at which the screen is covered and the scene changes.</summary>
    public const float CoveredAt = 0.4f;

    public static readonly Color CoverColor = new(0.42f, 0.2f, 0.72f);

    /// <summary>The blob's rim, and how much of its diameter the jelly core fills.</summary>
    public static readonly Color RimColor = new(1f, 0.97f, 0.92f);
    const float CoreShare = 0.93f;

    /// <summary>The blob's diameter at full size: wide enough to cover most of a tall screen from a card's drop.</summary>
    static readonly Vector2 BlobSize = new(3000f);

    /// <summary>Builds the transition object, kept across scene loads, and returns its transition.</summary>
    public static SceneTransition Build(World world)
    {
        var canvas = world.UI.CreateCanvas("SceneTransition");
        canvas.SortingOrder = SortingOrder;
        var root = canvas.SceneObject;

        var cover = world.UI.CreateGraphic<Image>("Cover", root.Transform);
        cover.RectTransform.Stretch();
        cover.Color = CoverColor.WithAlpha(0f);
        cover.Enabled = false;

        // A cream rim round the jelly: the blob swelling out over a jelly-coloured button reads as a
        // blob, instead of the button's caption seeming to lose its middle.
        var blob = world.UI.CreateGraphic<Image>("Blob", root.Transform);
        blob.Shape = ImageShape.Circle;
        blob.Color = RimColor;
        blob.RectTransform.SizeDelta = BlobSize;
        blob.RaycastTarget = false;
        blob.Transform.LocalScale = Vector3.Zero;
        var core = world.UI.CreateGraphic<Image>("Core", blob.Transform);
        core.Shape = ImageShape.Circle;
        core.Color = CoverColor;
        core.RectTransform.SizeDelta = BlobSize * CoreShare;
        core.RaycastTarget = false;

        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.Controller = CreateController();

        var transition = root.AddComponent<SceneTransition>();
        transition.Animator = animator;
        root.AddComponent<BlobRecentre>().Blob = blob.RectTransform;
        root.AddComponent<DontDestroy>();
        return transition;
    }

    /// <summary>
    /// Lets the next transition's blob swell from <paramref name="screenPoint"/> (in screen pixels), so
    /// a pressed card's own drop grows over the screen instead of a blob opening over the card's caption.
    /// Ignored while a transition plays; the blob returns to the centre once it is over.
    /// </summary>
    public static void SwellFrom(SceneTransition transition, Vector2 screenPoint)
    {
        if (!transition.IsAlive || transition.Animator.CurrentStateName != IdleState) return;
        if (transition.Transform.Find("Blob")?.SceneObject.GetComponent<RectTransform>() is not { } blob) return;
        // The blob is anchored at the middle of its canvas, so its place is the point's offset from there.
        if (transition.SceneObject.GetComponent<RectTransform>() is { } canvas && canvas.TryScreenToLocal(screenPoint, out var local))
            blob.AnchoredPosition = local - canvas.Rect.Center;
    }

    /// <summary>"Idle" (nothing shown) and "Translate" (cover, event, uncover), started by the trigger "Translate".</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Scene transition");
        controller.AddTrigger(SceneTransition.TranslateTrigger);
        controller.AddState(IdleState);
        controller.AddState(TranslateState, CreateClip());
        controller.AddTransition(IdleState, TranslateState, 0f).WhenTriggered(SceneTransition.TranslateTrigger);
        controller.AddTransition(TranslateState, IdleState, 0f).WithExitTime(1f);
        return controller;
    }

    static AnimationClip CreateClip()
    {
        var clip = new AnimationClip(TranslateState);
        // The shrink's last key is the curve's last, so it lands flat on 0 and holds there: a key
        // after it would give it a falling tangent that dips below 0, left on screen as a dot.
        var blobScale = AnimationCurve.Smooth(
            new Keyframe(0f, 0f), new Keyframe(0.35f, 1f), new Keyframe(0.5f, 1f), new Keyframe(0.85f, 0f));
        clip.AddCurve("Blob", AnimatedProperty.LocalScaleX, blobScale);
        clip.AddCurve("Blob", AnimatedProperty.LocalScaleY, blobScale);
        // The cover closes the corners just before the event and opens them just after; it ends
        // held at 0 so that the last pose written before the return to Idle is fully open.
        var coverAlpha = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.2f, 0f), new Keyframe(0.35f, 1f), new Keyframe(0.5f, 1f),
            new Keyframe(0.65f, 0f), new Keyframe(1f, 0f));
        clip.AddFloatCurve("Cover", "alpha", coverAlpha, ResolveCoverAlpha);
        clip.AddEvent(CoveredAt, nameof(SceneTransition.AnimEvent));
        clip.Length = 1f;
        return clip;
    }

    static Action<float>? ResolveCoverAlpha(SceneObject o)
    {
        if (o.GetComponent<Image>() is not { } image)
            return null;
        return alpha =>
        {
            image.Alpha = alpha;
            // Covering blocks clicks into the scene being left; an invisible cover must not.
            image.Enabled = alpha > 0.001f;
        };
    }
}

/// <summary>Puts the transition's blob back at the centre of the screen once a transition is over.</summary>
public sealed class BlobRecentre : Component
{
    public RectTransform? Blob;

    bool playing_;

    // On the return to idle only: a swell point set while idle waits there for the transition it is for.
    protected override void OnUpdate()
    {
        if (Blob is null || GetComponent<Animator>() is not { } animator) return;
        var playing = animator.CurrentStateName != TransitionCover.IdleState;
        if (playing_ && !playing) Blob.AnchoredPosition = Vector2.Zero;
        playing_ = playing;
    }
}
