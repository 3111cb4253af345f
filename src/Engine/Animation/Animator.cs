
namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the sprite renderer of its object: one current state, advanced by the
/// world's delta time each frame (or by <see cref="Update(float)"/>). Entering a frame calls its event once, on
/// every component of the object that has a public parameterless method of that name; the first event of a state
/// entered by <see cref="Play"/> fires at the next advance.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;

    /// <summary>The renderer that shows the frames; the one on this object when not set.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>Multiplies the time step.</summary>
    [NonNegative] public float speed = 1f;

    /// <summary>This animator's own starting values of float parameters, over the controller's defaults (a torch's phase).</summary>
    public AnimatorFloat[] startValues = Array.Empty<AnimatorFloat>();

    /// <summary>Frames entered in one advance stop here, so a huge step cannot spin through events for ever.</summary>
    const int MaxStepsPerAdvance = 1024;

    AnimatorController? _bound;
    float[] _values = Array.Empty<float>();
    int _state = -1;
    int _frame;
    float _time;
    bool _enterPending;
    int _boundComponents = -1;
    readonly Dictionary<string, Receiver[]> _receivers = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    readonly struct Receiver
    {
        public Receiver(Component target, Action call) { this.target = target; this.call = call; }
        public readonly Component target;
        public readonly Action call;
    }

    /// <summary>Name of the current state; empty without a controller.</summary>
    public string currentStateName => EnsureBound() && _state >= 0 ? controller!.states[_state].name : "";

    /// <summary>Progress through the current state: passes completed plus the fraction of this one (a parameter-driven state reads its parameter).</summary>
    public float normalizedTime
    {
        get
        {
            if (!EnsureBound() || _state < 0) return 0f;
            var s = controller!.states[_state];
            if (s.timeParameter != null) return _values[controller.ParameterIndex(s.timeParameter)];
            return s.length > 0f ? _time / s.length : 0f;
        }
    }

    /// <summary>The frame of the current state being shown.</summary>
    public int currentFrame => _frame;

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string stateName) => currentStateName == stateName;

    /// <summary>
    /// Enters a state by name (layer 0 is the only layer). Asking for the current state again leaves it running unless
    /// a normalised time is given, which places it there. An unknown name warns once and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = float.NegativeInfinity)
    {
        if (!EnsureBound()) return;
        if (layer != 0) { WarnOnce("layer " + layer, $"Animator on '{gameObject.path}' has only layer 0"); return; }
        int i = controller!.IndexOf(stateName);
        if (i < 0)
        {
            WarnOnce(stateName, $"Animator on '{gameObject.path}': no state named '{stateName}' in '{controller.name}'");
            return;
        }
        bool placed = !float.IsNegativeInfinity(normalizedTime);
        if (i == _state && !placed) return;
        Enter(i, placed ? normalizedTime * controller.states[i].length : 0f);
    }

    /// <summary>Sets a float parameter; an unknown name warns once.</summary>
    public void SetFloat(string name, float value)
    {
        if (!EnsureBound()) return;
        int i = controller!.ParameterIndex(name);
        if (i < 0) { WarnOnce("param " + name, $"Animator on '{gameObject.path}': no parameter named '{name}' in '{controller.name}'"); return; }
        float before = _values[i];
        _values[i] = value;
        // A state's cycle offset moves its clock at once; the frame it lands on shows without firing its event.
        if (_state >= 0 && controller.states[_state] is { cycleOffset: { } offset } s && offset == name && s.timeParameter == null && s.length > 0f)
        {
            float t = _time + (value - before) * s.length;
            _time = s.loop ? t - MathF.Floor(t / s.length) * s.length : Math.Clamp(t, 0f, s.length);
            _frame = s.FrameAt(_time);
            Show();
        }
    }

    public float GetFloat(string name)
    {
        if (!EnsureBound()) return 0f;
        int i = controller!.ParameterIndex(name);
        return i < 0 ? 0f : _values[i];
    }

    /// <summary>Advances the state machine by seconds at once (scaled by <see cref="speed"/>), firing the events of every frame entered.</summary>
    public void Update(float seconds) => Advance(seconds * speed);

    protected internal override void OnCreate()
    {
        if (spriteRenderer == null) spriteRenderer = GetComponent<SpriteRenderer>();
        EnsureBound();
    }

    protected internal override void OnUpdate() => Advance(Time.deltaTime * speed);

    bool EnsureBound()
    {
        if (controller == null) return false;
        if (ReferenceEquals(_bound, controller)) return true;
        _bound = controller;
        _values = new float[controller.parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = controller.parameters[i].value;
        foreach (var start in startValues)
        {
            int p = controller.ParameterIndex(start.name ?? "");
            if (p >= 0) _values[p] = start.value;
            else WarnOnce("param " + start.name, $"Animator on '{gameObject.path}': no parameter named '{start.name}' in '{controller.name}'");
        }
        _receivers.Clear();
        // Every frame's texture goes into the atlas now, so no state's first showing uploads a page mid-game.
        foreach (var st in controller.states)
            foreach (var f in st.frames)
                if (f.sprite != null) world.rendering.atlas.Resolve(f.sprite.texture);
        _state = -1;
        int d = controller.IndexOf(controller.defaultState);
        Enter(d < 0 ? 0 : d, 0f);
        return true;
    }

    void Enter(int state, float time)
    {
        _state = state;
        var s = controller!.states[state];
        if (s.cycleOffset != null) time += _values[controller.ParameterIndex(s.cycleOffset)] * s.length;
        _time = s.length > 0f && time > 0f ? (s.loop ? time % s.length : MathF.Min(time, s.length)) : 0f;
        _frame = s.timeParameter != null ? s.FrameAtNormalized(_values[controller.ParameterIndex(s.timeParameter)]) : s.FrameAt(_time);
        _enterPending = true;
        Show();
    }

    void Advance(float dt)
    {
        if (!EnsureBound() || _state < 0) return;
        int steps = 0;
        if (_enterPending)
        {
            _enterPending = false;
            Fire(controller!.states[_state].frames[_frame]);
            // The event played another state: its first event is the next advance's, and this step starts nothing more.
            if (_enterPending) { Show(); return; }
        }
        if (!(dt > 0f)) dt = 0f;
        var s = controller!.states[_state];
        if (s.timeParameter != null)
        {
            int f = s.FrameAtNormalized(_values[controller.ParameterIndex(s.timeParameter)]);
            if (f != _frame)
            {
                _frame = f;
                Fire(s.frames[f]);
            }
            Show();
            return;
        }
        _time += dt;
        while (steps++ < MaxStepsPerAdvance)
        {
            s = controller.states[_state];
            if (_time < s.EndOf(_frame)) break;
            if (_frame + 1 < s.frames.Count)
            {
                _frame++;
                Fire(s.frames[_frame]);
                continue;
            }
            if (s.loop)
            {
                _time -= s.length;
                _frame = 0;
                Fire(s.frames[0]);
                continue;
            }
            if (s.next != null)
            {
                float carry = _time - s.length;
                int next = controller.IndexOf(s.next);
                _state = next;
                _frame = 0;
                _time = carry;
                var ns = controller.states[next];
                if (ns.timeParameter != null)
                {
                    _frame = ns.FrameAtNormalized(_values[controller.ParameterIndex(ns.timeParameter)]);
                    Fire(ns.frames[_frame]);
                    break;
                }
                if (ns.cycleOffset != null && ns.length > 0f)
                {
                    // Entered at its cycle offset, as Play enters it; the rest of the step then plays on from there.
                    float t = _values[controller.ParameterIndex(ns.cycleOffset)] * ns.length;
                    t = t <= 0f ? 0f : ns.loop ? t % ns.length : MathF.Min(t, ns.length);
                    _frame = ns.FrameAt(t);
                    _time = t + carry;
                }
                Fire(ns.frames[_frame]);
                continue;
            }
            // Held on the last frame.
            _time = s.length;
            break;
        }
        if (steps > MaxStepsPerAdvance)
        {
            // The rest of a huge step is dropped, not carried into later frames' events.
            s = controller.states[_state];
            if (s.timeParameter == null) _time = _frame > 0 ? s.EndOf(_frame - 1) : 0f;
        }
        Show();
    }

    void Show()
    {
        var r = spriteRenderer;
        if (r == null) return;
        var sprite = controller!.states[_state].frames[_frame].sprite;
        if (sprite != null) r.sprite = sprite;
    }

    void Fire(AnimationFrame frame)
    {
        string? name = frame.eventName;
        if (name == null) return;
        // A component added or removed since binding changes who hears the events.
        int count = gameObject.components.Count;
        if (count != _boundComponents)
        {
            _receivers.Clear();
            _boundComponents = count;
        }
        if (!_receivers.TryGetValue(name, out var receivers))
        {
            receivers = Bind(name);
            _receivers[name] = receivers;
        }
        for (int i = 0; i < receivers.Length; i++)
            if (receivers[i].target) receivers[i].call();
    }

    Receiver[] Bind(string name)
    {
        var list = new List<Receiver>();
        foreach (var c in gameObject.components)
        {
            var m = AnimationEvents.Find(c.GetType(), name);
            if (m != null) list.Add(new Receiver(c, m.CreateDelegate<Action>(c)));
        }
        if (list.Count == 0) WarnOnce("event " + name, $"Animation event '{name}' on '{gameObject.path}' has no receiver");
        return list.ToArray();
    }

    void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) world.log.Warning(message);
    }
}

/// <summary>A named float parameter value.</summary>
public struct AnimatorFloat
{
    public string name;
    public float value;

    public AnimatorFloat(string name, float value) { this.name = name; this.value = value; }
}
