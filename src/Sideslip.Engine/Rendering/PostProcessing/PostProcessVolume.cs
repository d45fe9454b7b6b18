namespace Sideslip.Engine.Rendering.PostProcessing;

/// <summary>
/// Puts a profile in force while the volume is enabled. With several, the one with the highest
/// <see cref="Priority"/> wins; with none, <see cref="PostProcessStack.DefaultProfile"/> applies.
/// </summary>
public sealed class PostProcessVolume : Behaviour
{
    public PostProcessProfile Profile { get; set; } = PostProcessProfile.CreateDefault();

    public float Priority { get; set; }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Volumes, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Volumes, this);
}
