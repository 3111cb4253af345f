using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>
/// The desktop's options: fullscreen on and off, the one-switch scan interval (one press steps to the next choice),
/// and quit, with the sound label beside the sound toggle. The labels follow the settings; the fullscreen and quit buttons show only where the host offers them.
/// </summary>
public class OptionsControls : Component
{
    internal Text? _fullscreenLabel = null;
    internal Text? _scanLabel = null;
    internal Text? _soundLabel = null;
    internal SceneObject? _fullscreenButton = null;
    internal SceneObject? _quitButton = null;
    internal string _fullscreenOnText = "Fullscreen: on";
    internal string _fullscreenOffText = "Fullscreen: off";
    internal string _scanOffText = "Scanning: off";
    internal string _soundOnText = "Sound: on";
    internal string _soundOffText = "Sound: off";

    /// <summary>The scan label's text; {0} is the interval in seconds.</summary>
    internal string _scanText = "Scanning: {0} s";

    int _shownFullscreen = -1;
    int _shownSound = -1;
    float _shownScan = -1f;

    protected override void OnCreate()
    {
        var host = world.window;
        if (_fullscreenButton != null) _fullscreenButton.SetActive(host.canToggleFullscreen);
        if (_quitButton != null) _quitButton.SetActive(host.canQuit);
    }

    protected override void OnUpdate() => Paint();

    void Paint()
    {
        int full = world.window.fullscreen ? 1 : 0;
        if (full != _shownFullscreen && _fullscreenLabel != null)
        {
            _shownFullscreen = full;
            _fullscreenLabel.text = full == 1 ? _fullscreenOnText : _fullscreenOffText;
        }
        int sound = world.preferences.GetInt("sound", 1) != 0 ? 1 : 0;
        if (sound != _shownSound && _soundLabel != null)
        {
            _shownSound = sound;
            _soundLabel.text = sound == 1 ? _soundOnText : _soundOffText;
        }
        float scan = world.ui.focus.scanIntervalSeconds;
        if (scan != _shownScan && _scanLabel != null)
        {
            _shownScan = scan;
            _scanLabel.text = scan <= 0f ? _scanOffText : string.Format(System.Globalization.CultureInfo.InvariantCulture, _scanText, scan);
        }
    }

    /// <summary>The fullscreen button.</summary>
    public void ToggleFullscreen()
    {
        world.window.ToggleFullscreen();
        Paint();
    }

    /// <summary>The scanning button: the next interval (off after the longest, the shortest after off), stored.</summary>
    public void NextScanInterval()
    {
        world.ui.focus.NextScanInterval();
        world.preferences.Flush();
        Paint();
    }

    /// <summary>The quit button: the game ends after this frame (progress is saved as at any exit).</summary>
    public void Quit() => world.window.Quit();
}
