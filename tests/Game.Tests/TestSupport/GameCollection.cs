namespace Pokorin.Game.Tests.TestSupport;

/// <summary>
/// Every test that reaches a service (<c>GameManager.Instance</c> and the like) goes in this
/// collection: the services' instances are process-wide, so these tests run one at a time, each
/// on its own <see cref="GameHost"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}
