/*
 * Pairs Japanese and English wording for the pose button AisatsuScene builds.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.Greeting;

/// <summary>The greeting's words.</summary>
public static class GreetingTexts
{
    public static readonly Line ChangeAngle = new("角度を変える", "Change angle");
}
