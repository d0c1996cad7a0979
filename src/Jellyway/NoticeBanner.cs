using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;

namespace Jellyway;

/// <summary>
/// A banner across the top of the window with something the player must know: over every scene (it
/// survives scene loads), gone by itself after a while or at a click. Banners shown together stack
/// downward. The game's own notices (<see cref="World.Notices"/>) come through <see cref="ShowNotices"/>.
/// </summary>
public class NoticeBanner : Component, IPointerClickHandler
{
    /// <summary>How long the banner stays when nobody clicks it, in real seconds.</summary>
    public const float ShowSeconds = 15f;

    const int SortingOrder = 1000;
    const string CanvasName = "Notice";
    static readonly Vector2 ReferenceScreen = new(1080f, 1920f);
    static readonly Vector2 BannerSize = new(1000f, 330f);
    const float BannerTop = 40f, BannerGap = 20f, BannerCorner = 36f, TitleSize = 46f, DetailSize = 32f;
    static readonly Color Ink = new(0.16f, 0.09f, 0.27f, 0.97f), Cream = new(1f, 0.97f, 0.92f), Coral = new(0.98f, 0.45f, 0.42f);

    float shownFor;

    /// <summary>Shows what is waiting in <see cref="World.Notices"/>, and from now on every notice as it is posted.</summary>
    public static void ShowNotices(World world)
    {
        foreach (var notice in world.Notices.TakePending()) Show<NoticeBanner>(world, notice.Title, notice.Detail);
        world.Notices.Posted += notice => Show<NoticeBanner>(world, notice.Title, notice.Detail);
    }

    /// <summary>Builds a banner with its title and detail lines; <typeparamref name="T"/> is the component it carries.</summary>
    protected static T Show<T>(World world, string title, string detail) where T : NoticeBanner, new()
    {
        var shown = world.FindAll<NoticeBanner>().Count;
        var canvas = world.UI.CreateCanvas(CanvasName);
        canvas.ReferenceResolution = ReferenceScreen;
        canvas.FitWholeReference = true;
        canvas.SortingOrder = SortingOrder;
        var root = canvas.SceneObject;

        var banner = world.UI.CreateGraphic<Image>("Banner", root.Transform);
        var top = BannerTop + shown * (BannerSize.Y + BannerGap);
        banner.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), BannerSize);
        banner.Shape = ImageShape.RoundedRectangle;
        banner.CornerRadius = BannerCorner;
        banner.Color = Ink;
        banner.RaycastTarget = true;

        Text(banner.Transform, "Title", title, new Vector2(0f, 95f), TitleSize, Coral);
        Text(banner.Transform, "Detail", detail + "\n(click to close)", new Vector2(0f, -35f), DetailSize, Cream);

        var notice = banner.SceneObject.AddComponent<T>();
        world.KeepAcrossSceneLoads(root);
        return notice;
    }

    static void Text(Transform parent, string name, string text, Vector2 position, float size, Color color)
    {
        var label = parent.World.UI.CreateGraphic<Label>(name, parent);
        label.RectTransform.AnchoredPosition = position;
        label.RectTransform.SizeDelta = new Vector2(BannerSize.X - 60f, size * 5f);
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
    }

    protected override void OnUpdate()
    {
        shownFor += World.Time.UnscaledDelta;
        if (shownFor >= ShowSeconds) Close();
    }

    public void OnPointerClick(PointerEventData eventData) => Close();

    /// <summary>Takes the banner away.</summary>
    public void Close()
    {
        if (Transform.Parent is { } canvas) World.Destroy(canvas.SceneObject);
    }
}
