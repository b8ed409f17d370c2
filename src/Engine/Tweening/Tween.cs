using System.Numerics;

namespace Engine;

/// <summary>
/// Creates tweens on the current world's runner. Moves, rotations and scales take their start values when
/// they start (after any delay). The default ease is OutQuad; scaled tweens stop while timeScale is 0
/// unless SetUpdate(true) puts them on the real-time clock.
/// </summary>
public static class Tween
{
    private static TweenRunner Runner => World.Current.Tweens;

    public static TweenHandle Move(Transform transform, Vector3 target, float duration) =>
        Runner.Vector(TweenKind.Move, transform, target, duration);

    public static TweenHandle LocalMove(Transform transform, Vector3 target, float duration) =>
        Runner.Vector(TweenKind.LocalMove, transform, target, duration);

    /// <summary>
    /// Rotates to euler angles in degrees (the shortest way), or by them with <see cref="RotateMode.By"/>.
    /// </summary>
    public static TweenHandle Rotate(Transform transform, Vector3 euler, float duration,
        RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.By
            ? Runner.Vector(TweenKind.RotateBy, transform, euler, duration)
            : Runner.Rotation(TweenKind.Rotate, transform, MathX.Euler(euler), duration);

    public static TweenHandle LocalRotate(Transform transform, Vector3 euler, float duration) =>
        Runner.Rotation(TweenKind.LocalRotate, transform, MathX.Euler(euler), duration);

    public static TweenHandle Scale(Transform transform, Vector3 target, float duration) =>
        Runner.Vector(TweenKind.Scale, transform, target, duration);

    public static TweenHandle Scale(Transform transform, float target, float duration) =>
        Runner.Vector(TweenKind.Scale, transform, new Vector3(target), duration);

    /// <summary>
    /// Swings the local scale out by <paramref name="punch"/> and back, <paramref name="vibrato"/> swings in all,
    /// the backswings scaled by <paramref name="elasticity"/> (0..1); it ends exactly at the start scale.
    /// </summary>
    public static TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) => Runner.Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="PunchScale"/>, on the local position.</summary>
    public static TweenHandle PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Runner.Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Moves to <paramref name="target"/> in <paramref name="jumps"/> hops <paramref name="power"/> high.
    /// </summary>
    public static TweenHandle Jump(Transform transform, Vector3 target, float power, int jumps, float duration)
    {
        var handle = Runner.Vector(TweenKind.Jump, transform, target, duration);
        Runner.SetJump(handle, power, jumps);
        return handle;
    }

    public static TweenHandle Fade(CanvasGroup group, float to, float duration) =>
        Runner.FadeGroup(group, to, duration);

    /// <summary>Fades a graphic's own colour alpha.</summary>
    public static TweenHandle Fade(Graphic graphic, float to, float duration) =>
        Runner.FadeGraphic(graphic, to, duration);

    /// <summary>Drives any float from its value at start to <paramref name="to"/>.</summary>
    public static TweenHandle Fade(Func<float> getter, Action<float> setter, float to, float duration) =>
        Runner.Property(getter, setter, to, duration);

    /// <summary>Drives any float from its value at start to <paramref name="to"/>.</summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Runner.Property(getter, setter, to, duration);

    /// <summary>
    /// Calls <paramref name="onValue"/> with a value going from <paramref name="from"/> to <paramref name="to"/>.
    /// </summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> onValue) =>
        Runner.Float(from, to, duration, onValue);

    /// <summary>
    /// Calls <paramref name="action"/> once after <paramref name="delay"/> seconds, scaled or real time.
    /// </summary>
    public static TweenHandle DelayedCall(float delay, Action action, bool realTime = false) =>
        Runner.Delayed(delay, action, realTime);

    /// <summary>Kills every tween of the target (a transform, group, graphic, object or SetTarget value).</summary>
    public static int Kill(object target, bool complete = false) => Runner.KillTarget(target, complete);

    public static bool IsTweening(object target) => Runner.IsTweening(target);

    public static void KillAll() => Runner.KillAll();
}
