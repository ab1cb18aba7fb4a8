using System.Numerics;
using Eggstorm.Platform.Content;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Physics;

namespace Eggstorm.Platform.Shots;

/// <summary>The library's own stock of enemy shots, per template; copies are inactive root objects while they wait.</summary>
internal sealed class ShotPool(Engine engine)
{
    private readonly Dictionary<Template, Stack<Shot>> _ready = new();

    public Shot Take(Template template)
    {
        if (!_ready.TryGetValue(template, out var stack)) _ready[template] = stack = new Stack<Shot>(32);
        while (stack.TryPop(out var shot))
            if (!shot.IsGone) return shot;
        return Make(template);
    }

    public void Put(Shot shot)
    {
        shot.Shelve();
        _ready[shot.Template].Push(shot);
    }

    private Shot Make(Template template)
    {
        var root = engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        root.SetActive(false);
        var body = root.GetComponentInChildren<Rigidbody>(includeInactive: true);
        if (body == null)
        {
            engine.Log.Warning($"Shot template '{template.Name}' has no Rigidbody; its root is given one.");
            body = root.AddComponent<Rigidbody>();
        }
        return new Shot(template, root, body);
    }
}
