using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.App.Loading;

/// <summary>
/// The loading scene's view: a progress bar fed by the scene loader's progress callback, the
/// percentage, and the title of the preparation step that runs. The bar eases towards the reported
/// value so that jumps read as movement. It removes its handler when it goes, since the loader's
/// callback slot outlives the scene.
/// </summary>
public class LoadingView : Component
{
    const float BarSpeed = 4f;

    #region Settings

    /// <summary>The bar's fill (a horizontally filled image).</summary>
    public Image Bar = null!;

    public Label? Percent;

    public Label? Title;

    /// <summary>Shown while no step runs.</summary>
    public string IdleTitle = "Loading";

    #endregion

    private float _target;
    private float _shown;
    private string? _shownTitle;

    /// <summary>The last progress reported, in percent.</summary>
    public float ReportedProgress => _target;

    protected override void OnEnabled() => QuentaSceneManager.OnProgressChangedCallback += OnProgress;

    protected override void OnDisabled() => QuentaSceneManager.OnProgressChangedCallback -= OnProgress;

    protected override void OnFirstUpdate() => Show();

    protected override void OnUpdate()
    {
        var step = BarSpeed * Time.UnscaledDelta * 100f;
        _shown = _shown < _target ? MathF.Min(_target, _shown + step) : _target;
        Show();
    }

    private void OnProgress(float percent)
    {
        if (!float.IsFinite(percent)) return;
        _target = Math.Clamp(percent, 0f, 100f);
    }

    private void Show()
    {
        Bar.FillAmount = _shown / 100f;
        if (Percent is not null) Percent.Text = $"{MathF.Round(_shown):0} %";
        if (Title is null) return;
        var title = QuentaSceneManager.RunningStep?.Title is { Length: > 0 } running ? running : IdleTitle;
        if (title != _shownTitle) Title.Text = _shownTitle = title;
    }
}
