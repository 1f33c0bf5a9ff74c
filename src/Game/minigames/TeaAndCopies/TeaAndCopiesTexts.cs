using Pokorin.Engine;

namespace Pokorin.Minigames.TeaAndCopies;

/// <summary>The tea's and the copier's words.</summary>
public static class TeaAndCopiesTexts
{
    public static readonly Line CopiesDone = new("コピー完了", "Done!");
}
