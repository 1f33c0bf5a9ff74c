using Pokorin.Engine;

namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>A copied sheet ("Prefabs/PaperPfb"): its clip ends by removing it, so sheets never pile up.</summary>
public sealed class PaperScript : Behaviour
{
    public void removeThisConponent() => Destroy(GameObject);
}
