using System.Globalization;

namespace Eggstorm.Game.Play;

/// <summary>
/// The wave runner: switches a level's waves on one after another, each three seconds after it
/// becomes current, and wins the game when none is left. In endless games the play controller
/// keeps appending the next level's waves.
/// </summary>
public sealed class LevelManager : SingletonGame<LevelManager>
{
    public const float WaveDelay = 3f;

    /// <summary>Index of the last level whose waves an endless game appends.</summary>
    public const int LastEndlessLevel = 15;

    [ContentName("_Waves")] public SceneObject?[] Waves = [];

    // The lives of the waves, taken when the runner first sees them: a wave destroyed and made
    // again into another copy's would otherwise look alive to this runner.
    private ObjectHandle?[] _lives = [];

    private int _i;
    private bool _check;
    [ContentName("titleWave")] public SceneObject? TitleWave;

    /// <summary>The current wave counted from 1.</summary>
    public int GetWave() => _i + 1;

    public override void Update()
    {
        if (GameManager.CurrentState is GameManager.State.Win or GameManager.State.GameOver) return;
        if (IsGone(_i))
        {
            _i++;
            _check = false;
            if (ModeGamePlay.IsEndless && _i > Waves.Length - 2)
            {
                var game = GameManager.Instance;
                if (game.LevelCurrent + 1 <= LastEndlessLevel) game.LoadLevelEndless(game.LevelCurrent + 1);
            }
            // At or past the end: a runner given no waves at all has nothing to clear and wins too.
            if (_i >= Waves.Length) GameManager.CurrentState = GameManager.State.Win;
        }
        else if (!_check) ShowWave();
    }

    private bool IsGone(int index)
    {
        if (index >= Waves.Length || Waves[index] is not { } wave) return true;
        if (_lives.Length != Waves.Length) _lives = Array.ConvertAll(Waves, w => w?.Handle);
        if (_lives[index] is not { } life || life.SceneObject != wave) _lives[index] = life = wave.Handle;
        return life.IsGone;
    }

    public void ShowWave()
    {
        _check = true;
        if (!ModeGamePlay.IsEndless && TitleWave != null)
        {
            TitleWave.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text =
                GetWave().ToString(CultureInfo.InvariantCulture) + "/" + Waves.Length.ToString(CultureInfo.InvariantCulture);
            TitleWave.SetActive(true);
        }
        Invoke(nameof(Show), WaveDelay);
    }

    public void Show()
    {
        TitleWave?.SetActive(false);
        if (!IsGone(_i)) Waves[_i]!.SetActive(true);
    }
}
