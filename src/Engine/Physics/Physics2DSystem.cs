namespace Pokorin.Engine;

/// <summary>Placeholder: the 2D physics system.</summary>
public sealed class Physics2DSystem : IWorldSystem
{
    private readonly World world;
    internal Physics2DSystem(World world) => this.world = world;
    void IWorldSystem.OnComponentAdded(Component c) { }
    void IWorldSystem.OnComponentRemoved(Component c) { }
    void IWorldSystem.OnActivationChanged(GameObject go) { }
    void IWorldSystem.OnSceneUnloaded(Scene s) { }
    void IWorldSystem.FixedStep(float dt) { _ = world; }
}
