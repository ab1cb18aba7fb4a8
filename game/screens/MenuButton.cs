namespace Eggstorm.Game.Screens;

/// <summary>A control of a menu screen: a tap sends <see cref="message"/> to the screen's behaviour on <see cref="receiver"/>.</summary>
public sealed class MenuButton : TapButton
{
    public SceneObject? receiver;
    public string message = "";

    public override void Start()
    {
        base.Start();
        if (receiver == null || !Answers(receiver, message))
            Engine.Log.Warning($"Menu button '{SceneObject.Name}' sends '{message}' to '{receiver?.Name ?? "nothing"}', where no behaviour has that action.");
    }

    protected override void Act() => receiver?.SendMessage(message);

    private static bool Answers(SceneObject receiver, string message)
    {
        foreach (var c in receiver.Components)
            if (c is Behaviour && MethodCache.Get(c.GetType(), message) != null) return true;
        return false;
    }
}
