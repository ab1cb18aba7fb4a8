using Eggstorm.Game.Play;
using Eggstorm.Game.Ship;
using Eggstorm.Platform.Hosting;
using Eggstorm.Server.Runs;

namespace Eggstorm.Server.Verifying;

/// <summary>
/// Watches a replay frame by frame and writes down its story: a sample of score, ships left and
/// power every step of game time (never more than <see cref="MaxSamples"/> by default: when full, every second
/// sample goes and the step doubles), the clearing of each wave, the levels passed through and the
/// ending. It only reads the game; the replay plays the same with or without it.
/// </summary>
internal sealed class StoryRecorder(HeadlessHost host, int maxSamples = StoryRecorder.MaxSamples)
{
    public const int MaxSamples = 2048;
    public const double FirstStep = 1.0;

    private readonly List<int> _score = new(MaxSamples);
    private readonly List<int> _lives = new(MaxSamples);
    private readonly List<int> _power = new(MaxSamples);
    private readonly List<double> _wavesCleared = [];
    private readonly List<LevelPassage> _levels = [];
    // The level being played, kept in fields: it changes every frame and is written down when left.
    private bool _inLevel;
    private int _level, _levelWaves, _reached;
    private double _levelFrom;
    private double _step = FirstStep;
    private double _nextSample;
    private int _lastWave;
    private int[]? _endlessWaveStarts;
    private Score? _scoreCounter;
    private PlayerController? _ship;
    private Player? _player;
    private LevelManager? _runner;
    private GameManager.State _lastState = GameManager.State.StartGame;
    private RunEnding? _shotDown;

    /// <summary>Reads the frame just stepped.</summary>
    public void Observe()
    {
        if (!Found()) return;
        var t = Seconds();
        while (t >= _nextSample)
        {
            Sample();
            _nextSample += _step;
        }
        var wave = _runner!.GetWave();
        for (; _lastWave < wave; _lastWave++)
            if (_lastWave > 0) _wavesCleared.Add(t);
        Pass(t, wave);
        if (GameManager.CurrentState == GameManager.State.GameOver && _lastState != GameManager.State.GameOver) _shotDown = Ending(RunEnding.ShotDown, t);
        _lastState = GameManager.CurrentState;
    }

    /// <summary>The story up to the last frame observed.</summary>
    public RunStory Finish()
    {
        var t = Seconds();
        var ending = GameManager.CurrentState switch
        {
            GameManager.State.Win when _runner != null => Ending(RunEnding.Won, t),
            GameManager.State.GameOver when _shotDown != null => _shotDown,
            _ when _runner != null => Ending(RunEnding.Unfinished, t),
            _ => null,
        };
        if (_inLevel) Close(t, ending?.How == RunEnding.Won);
        return new RunStory
        {
            Step = _step,
            Score = [.. _score],
            Lives = [.. _lives],
            Power = [.. _power],
            WavesCleared = [.. _wavesCleared],
            Levels = [.. _levels],
            Ending = ending,
            Seconds = t,
        };
    }

    // Hundredths are all a page shows; the clock's float digits beyond them are noise.
    private double Seconds() => Math.Round(host.GameSeconds, 2);

    // The play scene's pieces are there from its first frame on; until then there is nothing to tell.
    private bool Found()
    {
        _scoreCounter ??= host.FindWithTag(Tags.Score)?.GetComponent<Score>();
        _ship ??= host.FindObjectOfType<PlayerController>(includeInactive: true);
        _player ??= _ship?.SceneObject.GetComponent<Player>();
        // The endless runner waits inactive in a campaign game: only an active runner is the game's.
        _runner ??= host.FindObjectOfType<LevelManager>();
        return _scoreCounter != null && _ship != null && _runner != null;
    }

    private void Sample()
    {
        if (_score.Count == maxSamples)
        {
            Halve(_score);
            Halve(_lives);
            Halve(_power);
            _step *= 2;
            _nextSample = _score.Count * _step;
        }
        _score.Add(_scoreCounter!.Points);
        var shipUp = GameManager.CurrentState != GameManager.State.GameOver ? 1 : 0;
        _lives.Add(shipUp + (GameManager.RelifeInlevel ? 0 : 1));
        _power.Add(_ship!.LevelBull + 1);
    }

    private static void Halve(List<int> samples)
    {
        var kept = 0;
        for (var i = 0; i < samples.Count; i += 2) samples[kept++] = samples[i];
        samples.RemoveRange(kept, samples.Count - kept);
    }

    private void Pass(double t, int wave)
    {
        var (level, inLevel, waves) = Locate(wave);
        if (_inLevel && _level != level) Close(t, cleared: true);
        if (!_inLevel) (_inLevel, _level, _levelWaves, _levelFrom) = (true, level, waves, t);
        _reached = inLevel;
    }

    private void Close(double t, bool cleared)
    {
        _levels.Add(new LevelPassage { Level = _level, From = _levelFrom, To = t, Waves = _levelWaves, Reached = _reached, Cleared = cleared });
        _inLevel = false;
    }

    /// <summary>The level (from 1), the wave within it (from 1) and the level's waves, for the runner's current wave.</summary>
    private (int Level, int Wave, int Waves) Locate(int wave)
    {
        if (!ModeGamePlay.IsEndless)
        {
            var count = _runner!.Waves.Length;
            return (GameManager.LevelScene, Math.Clamp(wave, 1, Math.Max(1, count)), count);
        }
        var starts = _endlessWaveStarts ??= EndlessWaveStarts();
        var level = 0;
        while (level + 1 < starts.Length - 1 && wave > starts[level + 1]) level++;
        var waves = starts[level + 1] - starts[level];
        return (level + 1, Math.Clamp(wave - starts[level], 1, Math.Max(1, waves)), waves);
    }

    // Endless play appends each level's waves in turn, leaving out empty places as the play controller does.
    private int[] EndlessWaveStarts()
    {
        var levels = host.FindObjectOfType<GameManager>()?.CacheAllLevel ?? [];
        var starts = new int[levels.Length + 1];
        for (var i = 0; i < levels.Length; i++)
        {
            var runner = levels[i]?.Root.GetComponentInChildren<LevelManager>(includeInactive: true);
            starts[i + 1] = starts[i] + (runner?.Waves.Count(w => w != null) ?? 0);
        }
        return starts;
    }

    private RunEnding Ending(string how, double t)
    {
        var (level, wave) = _inLevel ? (_level, _reached) : _levels.Count > 0 ? (_levels[^1].Level, _levels[^1].Reached) : (0, 0);
        var place = _player?.Transform.Position ?? default;
        return new RunEnding
        {
            How = how,
            By = how == RunEnding.ShotDown ? ShotKinds.Of(_player?.HitBy) : null,
            At = t,
            Level = level,
            Wave = wave,
            X = MathF.Round(place.X, 2),
            Y = MathF.Round(place.Y, 2),
        };
    }
}
