/*
 * Pairs Japanese with English wording for the key hints BallScene draws and the labels UsbScene
 * lays over its two controls.
 */
using Pokorin.Engine;

namespace Pokorin.Minigames.CatchAndUsb;

/// <summary>The catch's and the USB stick's words.</summary>
public static class CatchAndUsbTexts
{
    public static readonly Line Flip = new("うらがえす", "Flip");
    public static readonly Line PlugIn = new("さす", "Plug in");
    public static readonly Line Move = new("うごかす", "Move");
    public static readonly Line Catch = new("キャッチ", "Catch");
}
