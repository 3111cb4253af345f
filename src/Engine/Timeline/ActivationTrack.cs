namespace Engine.Timeline;

/// <summary>What an activation track leaves behind when the playback ends.</summary>
public enum PostPlaybackState
{
    /// <summary>Whatever the last evaluated frame set.</summary>
    LeaveAsIs = 0,
    Active = 1,
    Inactive = 2,
    /// <summary>The object's state from before the playback.</summary>
    Revert = 3,
}

/// <summary>Makes its bound object active while any of its clips is playing and inactive outside them.</summary>
public sealed class ActivationTrack : TrackAsset
{
    public PostPlaybackState postPlaybackState;

    public override Type bindingType => typeof(SceneObject);

    public override MixerBehaviour CreateMixer(int inputCount) => new Mixer(postPlaybackState);

    sealed class Mixer : MixerBehaviour
    {
        readonly PostPlaybackState _post;
        SceneObject? _target;
        bool _initial;

        public Mixer(PostPlaybackState post) { _post = post; }

        public override void ProcessFrame(object? binding, ReadOnlySpan<MixerInput> inputs)
        {
            if (binding is not SceneObject obj || obj == null) return;
            if (_target == null)
            {
                _target = obj;
                _initial = obj.activeSelf;
            }
            bool active = false;
            foreach (var i in inputs) if (i.weight > 0f) { active = true; break; }
            if (obj.activeSelf != active) obj.SetActive(active);
        }

        public override void OnDestroy()
        {
            if (_target == null) return;
            switch (_post)
            {
                case PostPlaybackState.Active: _target.SetActive(true); break;
                case PostPlaybackState.Inactive: _target.SetActive(false); break;
                case PostPlaybackState.Revert: _target.SetActive(_initial); break;
            }
        }
    }
}
