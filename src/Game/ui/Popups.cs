using Pokorin.Engine;

namespace Pokorin.Ui;

/// <summary>What every popup the player opens (share, settings, the quit question, login) asks first.</summary>
public static class Popups
{
    /// <summary>
    /// False once a scene change has begun: a popup opened then belongs to a screen that is
    /// going away, and the player, who has just left it, is not waiting for it.
    /// </summary>
    public static bool MayOpen(World w, string what)
    {
        if (!w.Fader.IsFading) return true;
        w.Log.Info($"{what}: not opened during a scene change");
        return false;
    }
}
