using Eggstorm.Game.Screens;

namespace Eggstorm.Game.Play;

/// <summary>The rating popup's "rate" button: a tap hands the action to the play controller.</summary>
public sealed class RateButton : TapButton
{
    protected override void Act() => GameManager.Instance.OnRate();
}
