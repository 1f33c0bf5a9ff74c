using Pokorin.Engine;

namespace Pokorin.Screens.Stage;

/// <summary>One minigame's stage scene: its number, the scene's name and how the scene is built.</summary>
public sealed record StageSceneDef(int Minigame, string Name, SceneBuilder Build);
