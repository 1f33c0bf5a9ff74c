/*
 * Bundles the lobby stage, with no prefabs, for MinigameGroup.Register to add.
 */
namespace Pokorin.Minigames.Greeting;

/// <summary>The greeting.</summary>
public static class GreetingGroup
{
    public static readonly MinigameGroup Group = new(new[] { AisatsuScene.Stage });
}
