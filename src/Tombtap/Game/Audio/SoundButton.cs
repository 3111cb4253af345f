using Engine;
using Engine.UI;

namespace Game;

/// <summary>The sound on/off toggle: stored under "sound" (1 on, 0 off; absent is on) and applied as the master volume.</summary>
public class SoundButton : Component
{
    const string _soundKey = "sound";

    internal Sprite? _soundOnSprite = null;
    internal Sprite? _soundOffSprite = null;

    Image? _image;

    protected override void OnCreate()
    {
        _image = GetComponent<Image>();
        bool on = world.preferences.GetInt(_soundKey, 1) != 0;
        Show(on);
        world.audio.masterVolume = on ? 1f : 0f;
    }

    /// <summary>Flips the stored setting, the picture and the master volume; the setting is written to disk at once.</summary>
    public void ToggleSound()
    {
        var prefs = world.preferences;
        bool wasOn = prefs.GetInt(_soundKey, 1) != 0;
        prefs.SetInt(_soundKey, wasOn ? 0 : 1);
        prefs.Flush();
        Show(!wasOn);
        world.audio.masterVolume = wasOn ? 0f : 1f;
    }

    void Show(bool on)
    {
        if (_image != null) _image.sprite = on ? _soundOnSprite : _soundOffSprite;
    }

    /// <summary>Applies the stored setting to the master volume.</summary>
    public static void UpdateAudioListenerVolume()
    {
        var world = GameWorld.current;
        if (world == null) return;
        UpdateAudioListenerVolume(world.preferences.GetInt(_soundKey, 1) != 0);
    }

    /// <summary>Master volume 1 with sound, else 0.</summary>
    public static void UpdateAudioListenerVolume(bool sound)
    {
        var world = GameWorld.current;
        if (world != null) world.audio.masterVolume = sound ? 1f : 0f;
    }

    [StartupHook]
    static void Initialize(World world) => GameWorld.Attach(world);
}
