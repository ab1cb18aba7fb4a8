using Eggstorm.Platform.Scenes;

namespace Eggstorm.Tests.Screens;

/// <summary>Answers one button action by name, to show that a button's action reaches every behaviour of its object.</summary>
public sealed class ActionRecorder : Behaviour
{
    public int Invites;

    public void Invite() => Invites++;
}
