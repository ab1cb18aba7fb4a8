namespace Eggstorm.Platform.Rendering;

/// <summary>A sprite-frame clip played while the animator's parameter has this value.</summary>
public sealed class AnimationState
{
    public int Value;
    public Sprite[] Frames = [];
    [Content.ContentRange(0, 1000)]
    public float FramesPerSecond = 8f;
    public bool Loop = true;
}
