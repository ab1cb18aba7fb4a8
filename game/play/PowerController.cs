using System.Globalization;
using Eggstorm.Game.Ship;

namespace Eggstorm.Game.Play;

/// <summary>Shows the weapon's power level from 1 to 12.</summary>
public sealed class PowerController : SingletonGame<PowerController>
{
    public TextLabel? mesh;
    public PlayerController? pc;

    private int _shown = int.MinValue;

    public override void Start() => Show();

    public override void Update() => Show();

    // Runs every frame: the text is made only when the level changes.
    private void Show()
    {
        if (mesh == null || pc == null || pc.levelBull + 1 == _shown) return;
        _shown = pc.levelBull + 1;
        mesh.Text = NumberTexts.Of(_shown);
    }
}
