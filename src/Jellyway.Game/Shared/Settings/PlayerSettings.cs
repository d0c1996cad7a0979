using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// The player's options over the world's stored settings, one integer each, every one checked when
/// read: a value out of range reads as its default with one warning, and stays in the file untouched
/// until the player picks a new one (a value of the wrong type never reaches here: the stored
/// settings keep such a file aside and start from what they could read). Changing a value stores it
/// at once and raises <see cref="Changed"/>, so whatever follows the option applies it at once.
/// The key bindings live under "Bind.&lt;Action&gt;.Key", ".Key2" and ".Pad" (the engine's key and
/// button numbers).
/// </summary>
public sealed class PlayerSettings
{
    public const string VSyncKey = "VSync", FrameCapKey = "FrameCap", RenderScaleKey = "RenderScale";
    public const string MasterVolumeKey = "MasterVolume", MusicVolumeKey = VolumeSettings.MusicKey, EffectsVolumeKey = VolumeSettings.EffectsKey;
    public const string RunToggleKey = "RunToggle", HazardPaletteKey = "HazardPalette", ReducedMotionKey = "ReducedMotion";
    public const string UiScaleKey = "UiScale", GameSpeedKey = "GameSpeed", SteeringAssistKey = "SteeringAssist", PauseOnFocusLossKey = "PauseOnFocusLoss";

    /// <summary>The frame caps offered: the display's rate, 60, 120, 144, unlimited. 60 is a round's own cap.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [0, 60, 120, 144, -1];
    public static readonly IReadOnlyList<int> RenderScales = [50, 60, 70, 80, 90, 100];
    public static readonly IReadOnlyList<int> UiScales = [100, 125, 150];
    public static readonly IReadOnlyList<int> GameSpeeds = [70, 85, 100];

    /// <summary>The frame cap that leaves each scene its own rate (a round's 60, the opening's own).</summary>
    public const int SceneFrameCap = 60;

    /// <summary>One option: its key, its default and what it may hold.</summary>
    public sealed record Rule(string Key, int Default, int Min, int Max, IReadOnlyList<int>? Allowed = null)
    {
        public bool Accepts(int value) => Allowed is { } list ? list.Contains(value) : value >= Min && value <= Max;

        public static Rule Switch(string key, bool on) => new(key, on ? 1 : 0, 0, 1);

        public static Rule Choice(string key, int fallback, IReadOnlyList<int> allowed) => new(key, fallback, allowed.Min(), allowed.Max(), allowed);
    }

    public static readonly IReadOnlyList<Rule> Rules =
    [
        Rule.Switch(VSyncKey, false),
        Rule.Choice(FrameCapKey, SceneFrameCap, FrameCaps),
        Rule.Choice(RenderScaleKey, 100, RenderScales),
        new(MasterVolumeKey, VolumeSettings.Full, 0, VolumeSettings.Full),
        new(MusicVolumeKey, VolumeSettings.Full, 0, VolumeSettings.Full),
        new(EffectsVolumeKey, VolumeSettings.Full, 0, VolumeSettings.Full),
        Rule.Switch(RunToggleKey, false),
        new(HazardPaletteKey, 0, 0, HazardPalettes.Count - 1),
        Rule.Switch(ReducedMotionKey, false),
        Rule.Choice(UiScaleKey, 100, UiScales),
        Rule.Choice(GameSpeedKey, 100, GameSpeeds),
        Rule.Switch(SteeringAssistKey, false),
        Rule.Switch(PauseOnFocusLossKey, true),
    ];

    static readonly Dictionary<string, Rule> byKey = Rules.ToDictionary(r => r.Key, StringComparer.Ordinal);
    static readonly WorldSlot<PlayerSettings?> slot = new();

    readonly World world;
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    bool loadingBindings;

    PlayerSettings(World world)
    {
        this.world = world;
        LoadBindings();
        world.Input.Bindings.Changed += StoreBindings;
    }

    /// <summary>The world's settings model, made on first use.</summary>
    public static PlayerSettings Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return slot.Get(world) ?? Made(world);
    }

    static PlayerSettings Made(World world)
    {
        var made = new PlayerSettings(world);
        slot.Set(world, made);
        return made;
    }

    /// <summary>Raised with the key after an option changed.</summary>
    public event Action<string>? Changed;

    /// <summary>The option's value, or its default when absent or not allowed (with one warning per key).</summary>
    public int Get(string key)
    {
        var rule = RuleOf(key);
        if (!world.Settings.HasKey(key)) return rule.Default;
        var value = world.Settings.GetInt(key, rule.Default);
        if (rule.Accepts(value)) return value;
        if (warned.Add(key)) world.Log.Warning($"Setting \"{key}\" holds {value}, which it cannot be; using its default, {rule.Default}.");
        return rule.Default;
    }

    /// <summary>Stores a new value; one that is not allowed is refused with an error in the log.</summary>
    public bool Set(string key, int value)
    {
        var rule = RuleOf(key);
        if (!rule.Accepts(value))
        {
            world.Log.Error($"Setting \"{key}\" cannot be {value}; it stays {Get(key)}.");
            return false;
        }
        var before = Get(key);
        world.Settings.SetInt(key, value);
        warned.Remove(key);
        if (before != value) Raise(key);
        return true;
    }

    public bool IsOn(string key) => Get(key) != 0;

    public void SetOn(string key, bool on) => Set(key, on ? 1 : 0);

    /// <summary>The next allowed value after the current one (wrapping round), for a button that steps through them.</summary>
    public int Next(string key, int step = 1)
    {
        var rule = RuleOf(key);
        var values = rule.Allowed ?? Enumerable.Range(rule.Min, rule.Max - rule.Min + 1).ToArray();
        var at = Math.Max(0, IndexOf(values, Get(key)));
        var next = values[((at + step) % values.Count + values.Count) % values.Count];
        Set(key, next);
        return next;
    }

    /// <summary>Every option back to its default (the bindings too).</summary>
    public void ResetAll()
    {
        foreach (var rule in Rules) Set(rule.Key, rule.Default);
        world.Input.Bindings.Reset();
    }

    public static Rule RuleOf(string key) =>
        byKey.TryGetValue(key, out var rule) ? rule : throw new ArgumentException($"\"{key}\" is not a player setting.", nameof(key));

    #region Bindings

    public static string BindingKey(InputAction action, int slotIndex) => $"Bind.{action}.{(slotIndex switch { 0 => "Key", 1 => "Key2", _ => "Pad" })}";

    // The stored bindings go into the input system when the world first asks for its settings.
    void LoadBindings()
    {
        var bindings = world.Input.Bindings;
        loadingBindings = true;
        try
        {
            foreach (var action in InputBindings.Actions)
            {
                var (key, second, pad) = InputBindings.Default(action);
                bindings.SetKey(action, ReadEnum(BindingKey(action, 0), key, allowNone: false));
                bindings.SetSecondKey(action, ReadEnum(BindingKey(action, 1), second, allowNone: true));
                bindings.SetButton(action, ReadEnum(BindingKey(action, 2), pad, allowNone: true));
            }
        }
        finally
        {
            loadingBindings = false;
        }
    }

    T ReadEnum<T>(string key, T fallback, bool allowNone) where T : struct, Enum
    {
        if (!world.Settings.HasKey(key)) return fallback;
        var value = world.Settings.GetInt(key);
        var parsed = (T)(object)value;
        if (Enum.IsDefined(parsed) && (allowNone || value != 0)) return parsed;
        if (warned.Add(key)) world.Log.Warning($"Binding \"{key}\" holds {value}, which is no {typeof(T).Name}; using the default, {fallback}.");
        return fallback;
    }

    // Only what differs from the defaults is written, so a new default reaches players who never rebound.
    void StoreBindings()
    {
        if (loadingBindings) return;
        var bindings = world.Input.Bindings;
        foreach (var action in InputBindings.Actions)
        {
            var (key, second, pad) = InputBindings.Default(action);
            Store(BindingKey(action, 0), (int)bindings.KeyOf(action), (int)key);
            Store(BindingKey(action, 1), (int)bindings.SecondKeyOf(action), (int)second);
            Store(BindingKey(action, 2), (int)bindings.ButtonOf(action), (int)pad);
        }
        Raise("Bind");
    }

    void Store(string key, int value, int fallback)
    {
        if (value == fallback) world.Settings.DeleteKey(key);
        else world.Settings.SetInt(key, value);
    }

    #endregion

    void Raise(string key)
    {
        if (Changed is not { } handlers) return;
        try { handlers(key); }
        catch (Exception e) { world.Log.Error($"Applying setting \"{key}\" failed: {e}"); }
    }

    static int IndexOf(IReadOnlyList<int> values, int value)
    {
        for (var i = 0; i < values.Count; i++)
            if (values[i] == value) return i;
        return -1;
    }
}
