using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The settings panel: opens and closes with tweens and switches vibration and sound, showing each
/// switch with an on and an off icon and keeping it in the save data (one write per click). The
/// sound switch sets the listener volume, which scales every sound at once; the M key flips the same
/// switch, and the panel follows it. On a machine without a sound device the sound switch says so
/// instead of showing a state. The haptics switch is changed only by the vibration button; the app
/// applies the saved switch once when it starts. On the desktop it also holds a full-screen switch
/// (the display's, which F11 flips too) and the music and effects volume sliders, all three kept in
/// the stored settings rather than the save file.
/// </summary>
public class MainMenuSettings : Component
{
    const float FadeSeconds = 0.25f;
    const float DimAlpha = 0.6f;

    #region Settings

    [Inject] public UserDataManager UserDataManager = null!;

    /// <summary>The dimming background behind the panel; inactive while the panel is closed.</summary>
    public Image Bg = null!;

    /// <summary>The panel, scaled to 0 while closed.</summary>
    public RectTransform Panel = null!;

    public ButtonBase CloseButton = null!;
    public ButtonBase OpenButton = null!;
    public ButtonBase VibrationButton = null!;
    public ButtonBase SoundButton = null!;

    public Image VibrationImage_Open = null!;
    public Image VibrationImage_Closed = null!;
    public Image SoundImage_Open = null!;
    public Image SoundImage_Closed = null!;

    /// <summary>Shown in place of the sound switch's icons when there is no sound device ("no sound device").</summary>
    public Label? NoSoundDevice;

    /// <summary>The full-screen switch and its on and off icons; optional.</summary>
    public ButtonBase? FullScreenButton;
    public Image? FullScreenImage_Open;
    public Image? FullScreenImage_Closed;

    /// <summary>The volume sliders (0 to 100); optional.</summary>
    public Slider? MusicSlider;
    public Slider? EffectsSlider;

    #endregion

    private Tween? _bgTween;
    private Tween? _panelTween;
    private bool _shownSound;
    private bool _shownDevice = true;
    private bool _shownFullScreen;

    /// <summary>True from the open handler until the close handler.</summary>
    public bool IsOpen { get; private set; }

    protected override void OnFirstUpdate()
    {
        InitializeSettings();
        VibrationButton.OnClickEvent += VibrationClick;
        SoundButton.OnClickEvent += SoundClick;
        OpenButton.OnClickEvent += Open;
        CloseButton.OnClickEvent += Close;
        if (FullScreenButton is not null) FullScreenButton.OnClickEvent += FullScreenClick;
        if (MusicSlider is not null) MusicSlider.OnValueChanged += v => SetVolume(VolumeSettings.MusicKey, v);
        if (EffectsSlider is not null) EffectsSlider.OnValueChanged += v => SetVolume(VolumeSettings.EffectsKey, v);
    }

    // The M key flips the switch from outside the panel; the device can be found missing after start.
    protected override void OnUpdate()
    {
        var music = UserDataManager.UserData.User_Config.Music;
        var device = World.Audio.DeviceAvailable != false;
        if (music != _shownSound || device != _shownDevice) ShowSound(music);
        if (World.Display.FullScreen != _shownFullScreen) ShowFullScreen(World.Display.FullScreen);
    }

    /// <summary>Shows the saved switch states and applies the sound switch.</summary>
    public void InitializeSettings()
    {
        var config = UserDataManager.UserData.User_Config;
        var music = config.Music;
        var vibration = config.Vibration;
        ShowVibration(vibration);
        ShowSound(music);
        World.Audio.ListenerVolume = SoundSwitch.Level(World, music);
        ShowFullScreen(World.Display.FullScreen);
        MusicSlider?.SetValueWithoutNotify(VolumeSettings.Music(World));
        EffectsSlider?.SetValueWithoutNotify(VolumeSettings.Effects(World));
    }

    /// <summary>Opens the panel: the background fades in to dim the menu and the panel grows to full size.</summary>
    public void Open()
    {
        IsOpen = true;
        KillTweens();
        Bg.SceneObject.SetActive(true);
        _bgTween = Bg.TweenAlpha(DimAlpha, FadeSeconds);
        _panelTween = Panel.Transform.TweenScale(1f, FadeSeconds);
    }

    /// <summary>Closes the panel: the background fades out, the panel shrinks away, then the background is switched off.</summary>
    public void Close()
    {
        IsOpen = false;
        KillTweens();
        _bgTween = Bg.TweenAlpha(0f, FadeSeconds);
        _panelTween = Panel.Transform.TweenScale(0f, FadeSeconds).OnComplete(() => Bg.SceneObject.SetActive(false));
    }

    private void VibrationClick()
    {
        var config = UserDataManager.UserData.User_Config;
        config.Vibration = !config.Vibration;
        ShowVibration(config.Vibration);
        World.Haptics.Enabled = config.Vibration;
        UserDataManager.Save();
    }

    private void SoundClick()
    {
        // Without a device there is nothing to switch: the switch only says so.
        if (World.Audio.DeviceAvailable == false) return;
        ShowSound(SoundSwitch.Toggle(World, UserDataManager));
    }

    private void SetVolume(string key, float value)
    {
        var percent = (int)MathF.Round(value);
        if (key == VolumeSettings.MusicKey) VolumeSettings.SetMusic(World, percent);
        else VolumeSettings.SetEffects(World, percent);
        World.Log.Info($"{(key == VolumeSettings.MusicKey ? "Music" : "Effects")} volume: {percent}%.");
    }

    // The window follows the display's switch and remembers it for the next run.
    private void FullScreenClick()
    {
        World.Display.FullScreen = !World.Display.FullScreen;
        ShowFullScreen(World.Display.FullScreen);
    }

    private void ShowFullScreen(bool on)
    {
        _shownFullScreen = on;
        if (FullScreenImage_Open is not null) FullScreenImage_Open.Enabled = on;
        if (FullScreenImage_Closed is not null) FullScreenImage_Closed.Enabled = !on;
    }

    private void ShowVibration(bool on)
    {
        VibrationImage_Open.Enabled = on;
        VibrationImage_Closed.Enabled = !on;
    }

    private void ShowSound(bool on)
    {
        var device = World.Audio.DeviceAvailable != false;
        _shownSound = on;
        _shownDevice = device;
        SoundImage_Open.Enabled = on && device;
        SoundImage_Closed.Enabled = !on && device;
        if (NoSoundDevice is not null) NoSoundDevice.Enabled = !device;
    }

    // An open that interrupts a close must not be switched off by the close's completion, and the other way round.
    private void KillTweens()
    {
        _bgTween?.Kill();
        _panelTween?.Kill();
        _bgTween = _panelTween = null;
    }
}
