using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Platform;
using Jellyway.Engine.UI;

namespace Jellyway;

/// <summary>
/// Tells the player once, in the window, that the last run closed unexpectedly and where its report
/// is: a banner over every scene (it survives scene loads) that goes by itself after a while or at a
/// click. The newest report's time is kept in the stored settings, so the banner shows once per report.
/// </summary>
public sealed class CrashNotice : Component, IPointerClickHandler
{
    /// <summary>The stored setting with the newest report already shown, in seconds from <see cref="Epoch"/>.</summary>
    public const string ShownKey = "CrashReportShown";

    /// <summary>How long the banner stays when nobody clicks it, in real seconds.</summary>
    public const float ShowSeconds = 15f;

    const int SortingOrder = 1000;
    static readonly DateTime Epoch = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    static readonly Vector2 ReferenceScreen = new(1080f, 1920f);
    static readonly Vector2 BannerSize = new(1000f, 330f);
    const float BannerTop = 40f, BannerCorner = 36f, TitleSize = 46f, DetailSize = 32f;
    static readonly Color Ink = new(0.16f, 0.09f, 0.27f, 0.97f), Cream = new(1f, 0.97f, 0.92f), Coral = new(0.98f, 0.45f, 0.42f);

    float shownFor;

    /// <summary>The report the banner names.</summary>
    public string ReportPath { get; private set; } = "";

    /// <summary>Shows the banner when the data folder holds a report newer than the last one shown; returns it, or null.</summary>
    public static CrashNotice? ShowIfNew(World world)
    {
        if (world.DataFolder is not { } folder || CrashReports.Newest(folder) is not var (path, utc)) return null;
        var seconds = (int)Math.Clamp((utc - Epoch).TotalSeconds, 0, int.MaxValue);
        if (world.Settings.HasKey(ShownKey) && world.Settings.GetInt(ShownKey) >= seconds) return null;
        world.Settings.SetInt(ShownKey, seconds);
        world.Log.Warning($"The last run closed unexpectedly; its report is {path}");
        return Build(world, path);
    }

    static CrashNotice Build(World world, string path)
    {
        var canvas = world.UI.CreateCanvas("CrashNotice");
        canvas.ReferenceResolution = ReferenceScreen;
        canvas.FitWholeReference = true;
        canvas.SortingOrder = SortingOrder;
        var root = canvas.SceneObject;

        var banner = world.UI.CreateGraphic<Image>("Banner", root.Transform);
        banner.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -BannerTop), BannerSize);
        banner.Shape = ImageShape.RoundedRectangle;
        banner.CornerRadius = BannerCorner;
        banner.Color = Ink;
        banner.RaycastTarget = true;

        Text(banner.Transform, "Title", "Jellyway closed unexpectedly last time.", new Vector2(0f, 95f), TitleSize, Coral);
        var detail = $"A report was saved as {Path.GetFileName(path)}\nin the data folder:\n{Path.GetDirectoryName(path)}\n(click to close)";
        Text(banner.Transform, "Detail", detail, new Vector2(0f, -35f), DetailSize, Cream);

        var notice = banner.SceneObject.AddComponent<CrashNotice>();
        notice.ReportPath = path;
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
