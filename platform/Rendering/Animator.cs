using Eggstorm.Platform.Scenes;
using Eggstorm.Platform.Timing;

namespace Eggstorm.Platform.Rendering;

/// <summary>
/// Plays the sprite clip chosen by one integer parameter on a sprite renderer (its own, or the
/// one named by <see cref="Target"/>). Counts scaled time, so a paused game holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    public string Parameter = "state";
    public AnimationState[] States = [];
    public SpriteRenderer? Target;

    private int _value;
    private AnimationState? _current;
    private float _time;

    public int GetInteger(string name) => name == Parameter ? _value : 0;

    public void SetInteger(string name, int value)
    {
        if (name != Parameter || value == _value) return;
        _value = value;
        Select();
    }

    public override void Awake()
    {
        Target ??= GetComponent<SpriteRenderer>();
        Select();
    }

    public override void Update()
    {
        if (_current == null || Target == null || _current.Frames.Length == 0) return;
        _time += Time.DeltaTime;
        var frame = (int)(_time * _current.FramesPerSecond);
        frame = _current.Loop ? frame % _current.Frames.Length : Math.Min(frame, _current.Frames.Length - 1);
        Target.Sprite = _current.Frames[frame];
    }

    private void Select()
    {
        _current = null;
        foreach (var s in States)
            if (s.Value == _value) { _current = s; break; }
        _time = 0;
        if (_current is { Frames.Length: > 0 } && Target != null) Target.Sprite = _current.Frames[0];
    }
}
