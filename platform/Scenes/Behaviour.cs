using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Input;
using Eggstorm.Platform.Physics;

namespace Eggstorm.Platform.Scenes;

/// <summary>
/// Base of the game's behaviours. The engine calls the lifecycle methods a subclass overrides;
/// methods that are not overridden cost nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;
    internal BehaviourHooks Hooks = null!;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnPointerDown(PointerEvent e) { }
    public virtual void OnPointerUp(PointerEvent e) { }
    public virtual void OnPointerEnter(PointerEvent e) { }
    public virtual void OnPointerExit(PointerEvent e) { }
    public virtual void OnTap(PointerEvent e) { }

    /// <summary>Runs the parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => SceneObject.Engine.Scheduler.Schedule(this, methodName, seconds);

    /// <summary>Whether a delayed call of that name is still waiting for this behaviour.</summary>
    public bool IsInvoking(string methodName) => SceneObject.Engine.Scheduler.IsPending(this, methodName);

    public void CancelInvoke(string methodName) => SceneObject.Engine.Scheduler.Cancel(this, methodName);

    /// <summary>Calls <paramref name="methodName"/> on every behaviour of this object that has it; none need have it.</summary>
    public void SendMessage(string methodName) => SceneObject.SendMessage(methodName);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        SceneObject.Engine.Instantiate(template, position, rotation);

    public SceneObject Instantiate(Template template, Vector3 position) =>
        SceneObject.Engine.Instantiate(template, position, Quaternion.Identity);

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        SceneObject.Engine.Instantiate(original, position, rotation);

    public static void Destroy(SceneObject? obj) => obj?.Destroy();

    protected static Engine Engine => Engine.Current;
}
