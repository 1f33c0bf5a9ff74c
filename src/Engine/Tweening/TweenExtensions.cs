using System.Numerics;

namespace Pokorin.Engine;

/// <summary>
/// Tweens made on the objects they animate: <c>transform.DOLocalMoveX(-1.8f, 0.5f)</c>,
/// <c>sprite.DOFade(0f, 0.3f)</c>. Each starts playing by itself and is bound to its object.
/// Angles are about the screen axis in degrees, counter-clockwise. A tween asked of a missing
/// object is logged and comes back as a dead handle.
/// </summary>
public static class TweenExtensions
{
    // ---- moves ----

    public static Tweener DOMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, nameof(DOMove), endValue, (s, t) => new Vector3Tweener(s, () => t.Position, v => t.Position = v, endValue, duration));

    public static Tweener DOMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, nameof(DOMoveX), new Vector3(endValue), (s, t) => new FloatTweener(s, () => t.Position.X, x => t.Position = t.Position with { X = x }, endValue, duration));

    public static Tweener DOMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, nameof(DOMoveY), new Vector3(endValue), (s, t) => new FloatTweener(s, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, endValue, duration));

    public static Tweener DOLocalMove(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, nameof(DOLocalMove), endValue, (s, t) => new Vector3Tweener(s, () => t.LocalPosition, v => t.LocalPosition = v, endValue, duration));

    public static Tweener DOLocalMoveX(this Transform transform, float endValue, float duration) =>
        Make(transform, nameof(DOLocalMoveX), new Vector3(endValue), (s, t) => new FloatTweener(s, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, endValue, duration));

    public static Tweener DOLocalMoveY(this Transform transform, float endValue, float duration) =>
        Make(transform, nameof(DOLocalMoveY), new Vector3(endValue), (s, t) => new FloatTweener(s, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, endValue, duration));

    // ---- jumps ----

    /// <summary>
    /// Hops to <paramref name="endValue"/> (world position) in <paramref name="numJumps"/> equal
    /// hops, each rising <paramref name="jumpPower"/> above the straight way.
    /// </summary>
    public static Tweener DOJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Make(transform, nameof(DOJump), endValue + new Vector3(jumpPower), (s, t) =>
            new JumpTweener(s, () => t.Position, v => t.Position = v, endValue, jumpPower, Jumps(s, numJumps), duration));

    /// <summary>As <see cref="DOJump"/> in local coordinates; made relative with <see cref="Vector3.Zero"/> it hops in place.</summary>
    public static Tweener DOLocalJump(this Transform transform, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Make(transform, nameof(DOLocalJump), endValue + new Vector3(jumpPower), (s, t) =>
            new JumpTweener(s, () => t.LocalPosition, v => t.LocalPosition = v, endValue, jumpPower, Jumps(s, numJumps), duration));

    private static int Jumps(Tweens s, int n)
    {
        if (n >= 1) return n;
        s.World.Log.Error($"tween: {n} jumps, using 1");
        return 1;
    }

    // ---- rotations ----

    /// <summary>Turns the world angle to <paramref name="endAngle"/> (relative: by it).</summary>
    public static Tweener DORotate(this Transform transform, float endAngle, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(transform, nameof(DORotate), new Vector3(endAngle), (s, t) => new FloatTweener(s, () => t.Angle, a => t.Angle = a, endAngle, duration, mode));

    /// <summary>Turns <see cref="Transform.LocalAngle"/> to <paramref name="endAngle"/> (relative: by it).</summary>
    public static Tweener DOLocalRotate(this Transform transform, float endAngle, float duration, RotateMode mode = RotateMode.Fast) =>
        Make(transform, nameof(DOLocalRotate), new Vector3(endAngle), (s, t) => new FloatTweener(s, () => t.LocalAngle, a => t.LocalAngle = a, endAngle, duration, mode));

    // ---- scales ----

    public static Tweener DOScale(this Transform transform, float endValue, float duration) =>
        DOScale(transform, new Vector3(endValue), duration);

    public static Tweener DOScale(this Transform transform, Vector3 endValue, float duration) =>
        Make(transform, nameof(DOScale), endValue, (s, t) => new Vector3Tweener(s, () => t.LocalScale, v => t.LocalScale = v, endValue, duration));

    public static Tweener DOScaleX(this Transform transform, float endValue, float duration) =>
        Make(transform, nameof(DOScaleX), new Vector3(endValue), (s, t) => new FloatTweener(s, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, endValue, duration));

    public static Tweener DOScaleY(this Transform transform, float endValue, float duration) =>
        Make(transform, nameof(DOScaleY), new Vector3(endValue), (s, t) => new FloatTweener(s, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, endValue, duration));

    /// <summary>Kills the tweens of this object (and of its components); returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) =>
        transform is null ? 0 : transform.World.Tweens.Kill(transform.GameObject, complete);

    // ---- colours ----

    public static Tweener DOColor(this SpriteRenderer sprite, Color endValue, float duration) =>
        Make(sprite, nameof(DOColor), ColorCheck(endValue), (s, r) => new ColorTweener(s, () => r.Color, c => r.Color = c, endValue, duration));

    /// <summary>Fades the alpha of the sprite's colour, leaving red, green and blue alone.</summary>
    public static Tweener DOFade(this SpriteRenderer sprite, float endAlpha, float duration) =>
        Make(sprite, nameof(DOFade), new Vector3(endAlpha), (s, r) => new FloatTweener(s, () => r.Color.A, a => r.Color = r.Color with { A = a }, endAlpha, duration));

    /// <summary>Tweens the colour of a UI image or text.</summary>
    public static Tweener DOColor(this Graphic graphic, Color endValue, float duration) =>
        Make(graphic, nameof(DOColor), ColorCheck(endValue), (s, g) => new ColorTweener(s, () => g.Color, c => g.Color = c, endValue, duration));

    /// <summary>Fades the alpha of a UI image's or text's colour.</summary>
    public static Tweener DOFade(this Graphic graphic, float endAlpha, float duration) =>
        Make(graphic, nameof(DOFade), new Vector3(endAlpha), (s, g) => new FloatTweener(s, () => g.Color.A, a => g.Color = g.Color with { A = a }, endAlpha, duration));

    public static Tweener DOFillAmount(this Image image, float endValue, float duration) =>
        Make(image, nameof(DOFillAmount), new Vector3(endValue), (s, i) => new FloatTweener(s, () => i.FillAmount, f => i.FillAmount = f, endValue, duration));

    /// <summary>Kills the tweens of this component; returns how many.</summary>
    public static int DOKill(this Component component, bool complete = false) =>
        component is null ? 0 : component.World.Tweens.Kill(component, complete);

    // ---- plumbing ----

    private static Vector3 ColorCheck(Color c) => new(c.R + c.G, c.B, c.A);

    private static Tweener Make(Transform? transform, string what, Vector3 check, Func<Tweens, Transform, Tweener> create)
    {
        if (transform is null) return Dead(what, "a missing object");
        var tweens = transform.World.Tweens;
        if (!IsFinite(check)) return Dead(what, "a value that is not a number", tweens.World.Log);
        var tw = create(tweens, transform);
        tw.AddLink(transform.GameObject);
        return tweens.Register(tw);
    }

    private static Tweener Make<TC>(TC? component, string what, Vector3 check, Func<Tweens, TC, Tweener> create) where TC : Component
    {
        if (component is null) return Dead(what, "a missing component");
        var tweens = component.World.Tweens;
        if (!IsFinite(check)) return Dead(what, "a value that is not a number", tweens.World.Log);
        var tw = create(tweens, component);
        tw.AddLink(component);
        return tweens.Register(tw);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static FloatTweener Dead(string what, string problem, Log? log = null)
    {
        (log ?? World.Current?.Log)?.Error($"tween: {what} on {problem}, nothing animated");
        return new FloatTweener(null, static () => 0, static _ => { }, 0, 0);
    }
}
