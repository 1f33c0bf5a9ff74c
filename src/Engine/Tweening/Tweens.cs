namespace Pokorin.Engine;

/// <summary>Placeholder: the tweening service.</summary>
public sealed class Tweens
{
    private readonly World world;
    internal Tweens(World world) => this.world = world;
    public int ActiveCount => 0;
    internal void Update(float dt, float unscaledDt) { _ = world; }
}
