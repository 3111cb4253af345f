using Engine;
using Engine.UI;

namespace Game.UI;

/// <summary>One shot of the promo reel: a few frames of the game's art played in a loop under a caption.</summary>
[Serializable]
public sealed class PromoShot
{
    /// <summary>The frames, played in order and looped.</summary>
    [NotEmpty] public Sprite[] frames = Array.Empty<Sprite>();

    /// <summary>Frames a second.</summary>
    [Positive] public float framesPerSecond = 8f;

    /// <summary>How long the shot stays, in seconds.</summary>
    [Positive] public float seconds = 2f;

    /// <summary>The line under the picture.</summary>
    public string caption = "";
}

/// <summary>
/// The promo reel on screen: its shots one after another with a countdown to the reward, and a close button. Watched
/// to the end it ends as finished, closed early as skipped; either way it removes itself. It runs on real time, so
/// a paused or slowed game does not stretch it.
/// </summary>
public class PromoReel : Component
{
    [NotEmpty] internal List<PromoShot> _shots = new();
    [Required] internal Image? _picture = null;
    internal Text? _caption = null;
    internal Text? _countdown = null;

    /// <summary>The countdown's text; {0} is the whole seconds left.</summary>
    internal string _countdownFormat = "Reward in {0}";

    Action<ShowResult>? _ended;
    float _elapsed;
    int _shown = -1;
    int _shownSecond = -1;
    string[]? _countdownTexts; // "Reward in N" for every whole second of the reel, made when it first plays

    /// <summary>Seconds the whole reel lasts.</summary>
    public float length
    {
        get
        {
            float t = 0f;
            foreach (var shot in _shots) t += shot.seconds;
            return t;
        }
    }

    /// <summary>Seconds played so far.</summary>
    public float elapsed => _elapsed;

    /// <summary>True from <see cref="Play"/> until it ended.</summary>
    public bool playing => _ended != null;

    /// <summary>Starts the reel; the handler hears how it ended, once.</summary>
    public void Play(Action<ShowResult> ended)
    {
        _ended = ended;
        _elapsed = 0f;
        _shown = -1;
        _shownSecond = -1;
        if (_countdownTexts == null)
        {
            _countdownTexts = new string[(int)MathF.Ceiling(length) + 1];
            for (int i = 0; i < _countdownTexts.Length; i++)
                _countdownTexts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, _countdownFormat, i);
        }
        Paint();
    }

    /// <summary>The close button: the reel ends early, skipped.</summary>
    public void OnCloseClicked() => End(ShowResult.Skipped);

    protected override void OnUpdate()
    {
        if (_ended == null) return;
        _elapsed += world.time.unscaledDeltaTime;
        if (_elapsed >= length)
        {
            End(ShowResult.Finished);
            return;
        }
        Paint();
    }

    protected override void OnDestroy() => End(ShowResult.Skipped);

    void End(ShowResult result)
    {
        var ended = _ended;
        if (ended == null) return;
        _ended = null;
        if (EngineObject.IsAlive(this)) world.Destroy(gameObject);
        ended(result);
    }

    void Paint()
    {
        float t = _elapsed;
        int shot = 0;
        while (shot < _shots.Count - 1 && t >= _shots[shot].seconds)
        {
            t -= _shots[shot].seconds;
            shot++;
        }
        if (shot < _shots.Count)
        {
            var s = _shots[shot];
            if (_picture != null && s.frames.Length > 0)
                _picture.sprite = s.frames[(int)(t * s.framesPerSecond) % s.frames.Length];
            if (shot != _shown && _caption != null) _caption.text = s.caption;
            _shown = shot;
        }
        int second = (int)MathF.Ceiling(length - _elapsed);
        if (second != _shownSecond && _countdown != null)
        {
            _shownSecond = second;
            _countdown.text = _countdownTexts != null && (uint)second < (uint)_countdownTexts.Length
                ? _countdownTexts[second]
                : string.Format(System.Globalization.CultureInfo.InvariantCulture, _countdownFormat, second);
        }
    }
}
