namespace Eggstorm.Game.Screens;

/// <summary>A control of a menu screen: a tap sends <see cref="Message"/> to the screen's behaviour on <see cref="Receiver"/>.</summary>
public sealed class MenuButton : TapButton
{
    [ContentName("receiver")] public SceneObject? Receiver;
    [ContentName("message")] public string Message = "";

    public override void Start()
    {
        base.Start();
        if (Receiver == null || !Answers(Receiver, Message))
            Engine.Log.Warning($"Menu button '{SceneObject.Name}' sends '{Message}' to '{Receiver?.Name ?? "nothing"}', where no behaviour has that action.");
    }

    protected override void Act() => Receiver?.SendMessage(Message);

    private static bool Answers(SceneObject receiver, string message)
    {
        foreach (var c in receiver.Components)
            if (c is Behaviour && MethodCache.Get(c.GetType(), message) != null) return true;
        return false;
    }
}
