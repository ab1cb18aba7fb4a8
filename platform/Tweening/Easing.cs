/*
 * Pure curve arithmetic with no state: Tween eases a whole pass through it, ShakeTrack each
 * segment separately.
 */
namespace Eggstorm.Platform.Tweening;

/// <summary>The easing curves: progress 0..1 in, eased progress out (0 stays 0, 1 stays 1).</summary>
public static class Easing
{
    /// <summary>
    /// OutQuad has no arm of its own and lands in the default, where 0.5 gives 0.75; t is not
    /// clamped, so callers keep it within 0..1.
    /// </summary>
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
        Ease.InQuad => t * t,
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - (2f - 2f * t) * (2f - 2f * t) / 2f,
        _ => 1f - (1f - t) * (1f - t),
    };
}
