using Engine;
using Engine.Timeline;

namespace Game;

/// <summary>The intro scene's starter: applies the stored sound setting, and when the intro sequence stops loads "Game".</summary>
public class IntroGameLoader : Component
{
    Director? _director;

    protected override void OnCreate()
    {
        SoundButton.UpdateAudioListenerVolume();
        _director = GetComponent<Director>();
        if (_director != null) _director.stopped += OnStopped;
        else world.log.Warning($"IntroGameLoader on '{gameObject.path}' has no Director beside it; the game scene never loads.");
    }

    protected override void OnDestroy()
    {
        if (_director != null) _director.stopped -= OnStopped;
    }

    void OnStopped(Director director) => world.scenes.LoadScene("Game");
}
