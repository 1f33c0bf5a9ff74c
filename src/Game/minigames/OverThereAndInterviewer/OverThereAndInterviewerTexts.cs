/*
 * Pairs each Japanese text with its English one.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.OverThereAndInterviewer;

/// <summary>The slide's and the interviewer's words.</summary>
public static class OverThereAndInterviewerTexts
{
    public static readonly Line ComeInWord = new("どうぞ", "Come in!");
    /// <summary>
    /// Same Japanese as ComeInWord and HereYouGo; only the English tells them apart.
    /// </summary>
    public static readonly Line ComeIn = new("どうぞ", "Come in");
    public static readonly Line Knock = new("ノック", "Knock");
    public static readonly Line HereYouGo = new("どうぞ", "Here you go");
}
