using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Rendering;
using Velloram.Engine.Storage;

namespace Velloram.Game.State;

/// <summary>
/// The settings a desktop player looks for beside the sound switch, each in a key of its own: three volumes
/// ("VolumeMaster", "VolumeEngine", "VolumeEffects": strings holding a whole percent, 0 to 100; absent or unreadable
/// reads the default) and the window ("WindowFullscreen": int, 1 = fullscreen; "WindowSize": int, 1 to the number of
/// <see cref="WindowSizes"/>, 0 = as the command line asked). The mute switch stays as it is and silences all three.
/// Frame pacing: "FrameCap" (int: 30, 60, 120, or 0 for no cap; absent or another value reads 60), "VSync" (int, 1 =
/// wait for the screen's refresh; absent reads off) and "ShowFps" (int, 1 = the frame rate in a corner; F3 toggles it).
/// Access: "UiScale" (int percent of the driving view's signs and of every text: 100, 125, 150, 175 or 200; absent or
/// another value reads 100), "CruiseHold" (int, 1 = the cruise key holds the speed only while held down; absent: a
/// press sets it until the pedals or the key again), "LongLimitWarning" (int, 1 = the speedometer warns from
/// <see cref="LongWarnBand"/> km/h under a limit instead of <see cref="ShortWarnBand"/>) and "GamepadSlot" (int, 0 =
/// the first pad connected plays, 1 to 4 = that pad, while it is connected).
/// </summary>
public sealed class DesktopSettings
{
    public const string VolumeMaster = "VolumeMaster";
    public const string VolumeEngine = "VolumeEngine";
    public const string VolumeEffects = "VolumeEffects";
    public const string WindowFullscreen = "WindowFullscreen";
    public const string WindowSize = "WindowSize";
    public const string FrameCap = "FrameCap";
    public const string VSync = "VSync";
    public const string ShowFps = "ShowFps";
    public const string UiScaleKey = "UiScale";
    public const string CruiseHoldKey = "CruiseHold";
    public const string LongLimitWarningKey = "LongLimitWarning";
    public const string GamepadSlotKey = "GamepadSlot";

    /// <summary>The interface sizes offered, percent.</summary>
    public static IReadOnlyList<int> UiScales { get; } = [100, 125, 150, 175, 200];

    /// <summary>How far under a limit the speedometer warns, km/h: as shipped, and with the long warning.</summary>
    public const float ShortWarnBand = 2f;

    public const float LongWarnBand = 6f;

    /// <summary>The pad slots a player can pick (0 is the first connected).</summary>
    public const int PadSlots = 4;

    /// <summary>The frame caps offered, frames a second; 0 is no cap.</summary>
    public static IReadOnlyList<int> FrameCaps { get; } = [30, 60, 120, 0];

    /// <summary>The cap on a fresh store: the rate the game has always drawn at.</summary>
    public const int DefaultFrameCap = 60;

    /// <summary>int: 1 = no ghost of the level's best run drives beside the player; absent or any other value = it does.</summary>
    public const string GhostHidden = "GhostHidden";

    public static bool GhostShown(IKeyValueStore store) => (store ?? throw new ArgumentNullException(nameof(store))).GetInt(GhostHidden) != 1;

    /// <summary>The look the renderer draws ("RenderQuality": int, 1 low, 2 medium, 3 high; absent = not chosen yet,
    /// chosen by the window from its first frames).</summary>
    public const string RenderQualityKey = "RenderQuality";

    /// <summary>The master volume at 100 percent: full scale less a little headroom for overlapping sounds.</summary>
    public const float MasterAtFull = 0.8f;

    private DesktopSettings()
    {
    }

    /// <summary>The window sizes offered, in pixels.</summary>
    public static IReadOnlyList<(int Width, int Height)> WindowSizes { get; } = [(1280, 720), (1600, 900), (1920, 1080)];

    /// <summary>
    /// A level in play pauses when the window loses the keyboard focus. Off while the autopilot plays: it needs no
    /// focus, and other windows taking it must not stop its run.
    /// </summary>
    public bool PauseWhenUnfocused { get; set; } = true;

    /// <summary>Goes up by one at every window choice, so a host applies each once.</summary>
    public int WindowVersion { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>1-based entry of <see cref="WindowSizes"/>, 0 for none chosen.</summary>
    public int SizeChoice { get; private set; }

    /// <summary>At most this many frames a second while playing; 0 for no cap.</summary>
    public int Cap { get; private set; }

    public bool VSyncOn { get; private set; }

    /// <summary>The frame rate is shown in a corner of the window.</summary>
    public bool FpsShown { get; private set; }

    /// <summary>Stores a frame cap from <see cref="FrameCaps"/>; any other value is ignored.</summary>
    public void ChooseFrameCap(Runtime runtime, int cap)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (FrameCaps.Contains(cap))
        {
            runtime.Store.SetInt(FrameCap, cap);
            Cap = cap;
        }
    }

    public void SetVSync(Runtime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetInt(VSync, on ? 1 : 0);
        VSyncOn = on;
    }

    /// <summary>The interface size in percent, 100 to 200.</summary>
    public int UiScalePercent { get; private set; } = 100;

    public float UiScale => UiScalePercent / 100f;

    /// <summary>The cruise key holds the speed only while it is held down.</summary>
    public bool CruiseHold { get; private set; }

    /// <summary>The speedometer warns earlier under a limit (<see cref="LongWarnBand"/>).</summary>
    public bool LongLimitWarning { get; private set; }

    public float WarnBand => LongLimitWarning ? LongWarnBand : ShortWarnBand;

    /// <summary>0: the first pad connected plays; 1 to <see cref="PadSlots"/>: that pad.</summary>
    public int GamepadSlot { get; private set; }

    public void ChooseUiScale(Runtime runtime, int percent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (UiScales.Contains(percent))
        {
            runtime.Store.SetInt(UiScaleKey, percent);
            UiScalePercent = percent;
        }
    }

    public void SetCruiseHold(Runtime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetInt(CruiseHoldKey, on ? 1 : 0);
        CruiseHold = on;
    }

    public void SetLongLimitWarning(Runtime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetInt(LongLimitWarningKey, on ? 1 : 0);
        LongLimitWarning = on;
    }

    public void ChooseGamepadSlot(Runtime runtime, int slot)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (slot is >= 0 and <= PadSlots)
        {
            runtime.Store.SetInt(GamepadSlotKey, slot);
            GamepadSlot = slot;
        }
    }

    public void SetFpsShown(Runtime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetInt(ShowFps, on ? 1 : 0);
        FpsShown = on;
    }

    /// <summary>The settings of <paramref name="runtime"/>, read from its store on first use.</summary>
    public static DesktopSettings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(static r =>
        {
            var s = new DesktopSettings
            {
                Fullscreen = r.Store.GetInt(WindowFullscreen) == 1,
                SizeChoice = r.Store.GetInt(WindowSize) is int n && n >= 1 && n <= WindowSizes.Count ? n : 0,
                Cap = r.Store.HasKey(FrameCap) && FrameCaps.Contains(r.Store.GetInt(FrameCap)) ? r.Store.GetInt(FrameCap) : DefaultFrameCap,
                VSyncOn = r.Store.GetInt(VSync) == 1,
                FpsShown = r.Store.GetInt(ShowFps) == 1,
                UiScalePercent = UiScales.Contains(r.Store.GetInt(UiScaleKey)) ? r.Store.GetInt(UiScaleKey) : 100,
                CruiseHold = r.Store.GetInt(CruiseHoldKey) == 1,
                LongLimitWarning = r.Store.GetInt(LongLimitWarningKey) == 1,
                GamepadSlot = r.Store.GetInt(GamepadSlotKey) is int pad && pad is >= 0 and <= PadSlots ? pad : 0,
            };
            return s;
        });
    }

    /// <summary>Every volume starts at full.</summary>
    public const int DefaultPercent = 100;

    /// <summary>A stored volume in percent, the default when absent or out of range.</summary>
    public static int GetPercent(IKeyValueStore store, string key)
    {
        ArgumentNullException.ThrowIfNull(store);
        return int.TryParse(store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) && p is >= 0 and <= 100
            ? p
            : DefaultPercent;
    }

    /// <summary>Stores a volume and hands all three to the mixer.</summary>
    public static void SetPercent(Runtime runtime, string key, int percent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetString(key, Math.Clamp(percent, 0, 100).ToString(CultureInfo.InvariantCulture));
        ApplyVolumes(runtime);
    }

    /// <summary>The stored volumes onto the runtime's mixer.</summary>
    public static void ApplyVolumes(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        AudioMixer mixer = runtime.Audio();
        mixer.MasterVolume = MasterAtFull * GetPercent(runtime.Store, VolumeMaster) / 100f;
        mixer.EngineVolume = GetPercent(runtime.Store, VolumeEngine) / 100f;
        mixer.EffectsVolume = GetPercent(runtime.Store, VolumeEffects) / 100f;
    }

    /// <summary>The stored quality, or null when none has been chosen (or the stored value is not one of the three).</summary>
    public static RenderQuality? GetQuality(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store.GetInt(RenderQualityKey) is int q && Enum.IsDefined((RenderQuality)q) ? (RenderQuality)q : null;
    }

    /// <summary>Stores a quality and hands it to the renderer's settings.</summary>
    public static void SetQuality(Runtime runtime, RenderQuality quality)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetInt(RenderQualityKey, (int)quality);
        runtime.Rendering().Settings.Quality = QualityPreset.For(quality);
    }

    /// <summary>The stored quality onto the renderer's settings (medium until one is chosen).</summary>
    public static void ApplyQuality(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Rendering().Settings.Quality = QualityPreset.For(GetQuality(runtime.Store) ?? RenderQuality.Medium);
    }

    public void SetFullscreen(Runtime runtime, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Store.SetInt(WindowFullscreen, fullscreen ? 1 : 0);
        Fullscreen = fullscreen;
        WindowVersion++;
    }

    /// <summary>The window went fullscreen or back by another way (F11): noted and stored, not applied again.</summary>
    public void NoteFullscreen(Runtime runtime, bool fullscreen)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (Fullscreen != fullscreen)
        {
            runtime.Store.SetInt(WindowFullscreen, fullscreen ? 1 : 0);
            Fullscreen = fullscreen;
        }
    }

    public void ChooseSize(Runtime runtime, int choice)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (choice < 1 || choice > WindowSizes.Count)
        {
            return;
        }

        runtime.Store.SetInt(WindowSize, choice);
        SizeChoice = choice;
        Fullscreen = false;
        runtime.Store.SetInt(WindowFullscreen, 0);
        WindowVersion++;
    }
}
