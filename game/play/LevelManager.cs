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

    public SceneObject?[] _Waves = [];
    private int i;
    private bool check;
    public SceneObject? titleWave;

    /// <summary>The current wave counted from 1.</summary>
    public int GetWave() => i + 1;

    public override void Update()
    {
        if (GameManager.state is GameManager.State.Win or GameManager.State.GameOver) return;
        if (IsGone(i))
        {
            i++;
            check = false;
            if (ModeGamePlay.IsEndless && i > _Waves.Length - 2)
            {
                var game = GameManager.Instance;
                if (game.LevelCurrent + 1 <= LastEndlessLevel) game.LoadLevelEndless(game.LevelCurrent + 1);
            }
            // At or past the end: a runner given no waves at all has nothing to clear and wins too.
            if (i >= _Waves.Length) GameManager.state = GameManager.State.Win;
        }
        else if (!check) ShowWave();
    }

    private bool IsGone(int index) => index >= _Waves.Length || _Waves[index] is null or { IsDestroyed: true };

    public void ShowWave()
    {
        check = true;
        if (!ModeGamePlay.IsEndless && titleWave != null)
        {
            titleWave.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text =
                GetWave().ToString(CultureInfo.InvariantCulture) + "/" + _Waves.Length.ToString(CultureInfo.InvariantCulture);
            titleWave.SetActive(true);
        }
        Invoke(nameof(Show), WaveDelay);
    }

    public void Show()
    {
        titleWave?.SetActive(false);
        if (i < _Waves.Length) _Waves[i]?.SetActive(true);
    }
}
