/*
 * Holds what one tween needs to move its target, plus the maths that turns cycle progress into a
 * value. The runner fills in the fields, calls CaptureStart once when the tween starts, then Apply
 * each step and ShiftForNextCycle at each cycle end that another cycle follows. Kind selects which
 * of the fields matter and which branch of those methods runs, so a new kind needs a look at all
 * three switches. Timing, callbacks and pooling are left to the runner; this class keeps no clock
 * of its own.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// The state of one tween. Instances are pooled by the runner and reused; <see cref="Id"/> changes on every
/// reuse so that an old handle can never steer a later tween.
/// </summary>
internal sealed class TweenCore
{
    public int Id;
    public TweenKind Kind;
    public object? Target;
    public Transform? Transform;
    public CanvasGroup? Group;
    public Graphic? Graphic;
    /// <summary>
    /// To is a destination for moves, scales and jumps, but an offset for punches and euler angles
    /// for RotateBy.
    /// </summary>
    public Vector3 From, To;
    public Quaternion FromRotation, ToRotation;
    public float FromValue, ToValue;
    /// <summary>
    /// Elapsed is the time within the current cycle, not since the tween began; DelayLeft counts
    /// down to 0 before Elapsed starts to grow.
    /// </summary>
    public float Duration, DelayLeft, Elapsed;
    public float Power, Elasticity;
    /// <summary>
    /// Swings for a punch, hops for a jump.
    /// </summary>
    public int Count;
    public Ease Ease;
    /// <summary>
    /// Loops is the total number of cycles, or -1 for endless; LoopsDone counts the finished ones,
    /// so it is also the zero-based index of the current cycle.
    /// </summary>
    public int Loops, LoopsDone;
    public LoopType LoopType;
    /// <summary>
    /// Started means the start values have been captured; Killed marks a tween that is waiting for
    /// the sweep or lying in the pool.
    /// </summary>
    public bool RealTime, Started, Killed;
    public Action? Callback, Completed, Updated;
    public Action<float>? Setter;
    public Func<float>? Getter;

    /// <summary>
    /// A null target, or one that is no engine object, counts as alive, so such tweens run until
    /// they finish or are killed.
    /// </summary>
    public bool TargetAlive => Target switch
    {
        Transform t => t.gameObject.IsAlive,
        Component c => c.IsAlive,
        GameObject g => g.IsAlive,
        _ => true,
    };

    /// <summary>
    /// Matches by reference, not by equality. A GameObject also matches tweens whose target is its
    /// transform or one of its living components, but a component does not match tweens on its
    /// siblings.
    /// </summary>
    public bool BelongsTo(object target)
    {
        if (ReferenceEquals(Target, target))
        {
            return true;
        }
        if (target is GameObject go)
        {
            return Target switch
            {
                Transform t => t.gameObject == go,
                Component c => c.IsAlive && c.gameObject == go,
                _ => false,
            };
        }
        return false;
    }

    /// <summary>
    /// Drops the references so that a pooled tween keeps no target or closure alive, and restores
    /// the defaults. It also clears Killed and leaves Id and Kind alone, so the caller has to set
    /// those as needed.
    /// </summary>
    public void Reset()
    {
        Target = null;
        Transform = null;
        Group = null;
        Graphic = null;
        Callback = Completed = Updated = null;
        Setter = null;
        Getter = null;
        From = To = Vector3.Zero;
        FromRotation = ToRotation = Quaternion.Identity;
        FromValue = ToValue = 0f;
        Duration = DelayLeft = Elapsed = 0f;
        Power = 0f;
        Elasticity = 1f;
        Count = 0;
        Ease = Ease.OutQuad;
        Loops = 1;
        LoopsDone = 0;
        LoopType = LoopType.Restart;
        RealTime = Started = Killed = false;
    }

    /// <summary>Start values are taken when the tween starts (after its delay), as the target is then.</summary>
    public void CaptureStart()
    {
        // Float and DelayedCall have no case here: a Float gets its start value on creation, and a
        // delayed call has no value at all.
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.Jump:
                From = Transform!.position;
                break;
            case TweenKind.LocalMove:
            case TweenKind.PunchPosition:
                From = Transform!.localPosition;
                break;
            case TweenKind.Rotate:
            case TweenKind.RotateBy:
                FromRotation = Transform!.rotation;
                break;
            case TweenKind.LocalRotate:
                FromRotation = Transform!.localRotation;
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                From = Transform!.localScale;
                break;
            case TweenKind.FadeGroup:
                FromValue = Group!.alpha;
                break;
            case TweenKind.FadeGraphic:
                // Brings the byte alpha to the 0..1 scale that ToValue uses.
                FromValue = Graphic!.color.a / 255f;
                break;
            case TweenKind.Property:
                FromValue = Getter!();
                break;
        }
    }

    /// <summary>Moves the target to <paramref name="progress"/> (0..1) of the current cycle.</summary>
    public void Apply(float progress)
    {
        // Odd cycles of a yoyo run backwards. With two loops, the last step has LoopsDone 1 and
        // progress 1, so p is 0 and the tween finishes on its start value.
        var backwards = LoopType == LoopType.Yoyo && (LoopsDone & 1) == 1;
        var p = backwards ? 1f - progress : progress;
        var atEnd = p >= 1f;
        var atStart = p <= 0f;
        // The ends bypass the easing function, so rounding in it cannot leave the target slightly
        // off.
        var e = atEnd ? 1f : atStart ? 0f : Easing.Evaluate(Ease, p);
        switch (Kind)
        {
            case TweenKind.Move:
                Transform!.position = atEnd ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenKind.LocalMove:
                Transform!.localPosition = atEnd ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenKind.Rotate:
                Transform!.rotation = atEnd ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.LocalRotate:
                Transform!.localRotation = atEnd ? ToRotation : Quaternion.Slerp(FromRotation, ToRotation, e);
                break;
            case TweenKind.RotateBy:
                // Scales the angles rather than using Slerp, which would lose whole turns: To.Y =
                // 720 at e = 0.5 gives 360 degrees, not 0.
                Transform!.rotation = FromRotation * MathX.Euler(To * e);
                break;
            case TweenKind.Scale:
                Transform!.localScale = atEnd ? To : Vector3.Lerp(From, To, e);
                break;
            case TweenKind.PunchScale:
                // To is the full swing here, and Punch returns 0 at both ends, so the scale comes
                // back exactly to From.
                Transform!.localScale = From + To * Punch(e);
                break;
            case TweenKind.PunchPosition:
                Transform!.localPosition = From + To * Punch(e);
                break;
            case TweenKind.Jump:
                // The hop takes the raw p while the travel takes the eased e, so the hops are
                // evenly timed whatever the ease.
                Transform!.position = atEnd ? To : Vector3.Lerp(From, To, e) + Vector3.UnitY * (Power * Hop(p));
                break;
            case TweenKind.FadeGroup:
                Group!.alpha = MathX.LerpUnclamped(FromValue, ToValue, e);
                break;
            case TweenKind.FadeGraphic:
                Graphic!.color = Graphic.color.WithAlpha(MathX.LerpUnclamped(FromValue, ToValue, e));
                break;
            case TweenKind.Property:
            case TweenKind.Float:
                Setter!(atEnd ? ToValue : MathX.LerpUnclamped(FromValue, ToValue, e));
                break;
        }
    }

    /// <summary>At the end of a cycle of an incremental loop the next cycle starts where this one ended.</summary>
    public void ShiftForNextCycle()
    {
        if (LoopType != LoopType.Incremental)
        {
            return;
        }
        switch (Kind)
        {
            case TweenKind.Move:
            case TweenKind.LocalMove:
            case TweenKind.Scale:
            case TweenKind.Jump:
            {
                // A move from 0 to 3 goes on from 3 to 6, then from 6 to 9. Kinds without a case,
                // such as Rotate and the punches, repeat the same cycle.
                var delta = To - From;
                From = To;
                To += delta;
                break;
            }
            case TweenKind.RotateBy:
                // Only the start turns; To is the angle per cycle and stays the same.
                FromRotation *= MathX.Euler(To);
                break;
            case TweenKind.Property:
            case TweenKind.Float:
            case TweenKind.FadeGroup:
            case TweenKind.FadeGraphic:
            {
                var delta = ToValue - FromValue;
                FromValue = ToValue;
                ToValue += delta;
                break;
            }
        }
    }

    // A decaying wave that starts and ends at 0: the first swing goes the full way out, and the
    // swings back are scaled by the elasticity (0 never swings past the start).
    private float Punch(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }
        var swings = Math.Max(1, Count);
        // Each swing is half a sine wave. With Count 2 and elasticity 0.5, t = 0.25 gives 1 * 0.75
        // = 0.75, and t = 0.75 gives -1 * 0.5 * 0.25 = -0.125.
        var s = MathF.Sin(t * swings * MathF.PI);
        if (s < 0f)
        {
            s *= Elasticity;
        }
        return s * (1f - t);
    }

    /// <summary>
    /// The absolute sine gives one arch per jump, from 0 up to 1 and back: two jumps peak at t =
    /// 0.25 and 0.75 and land at 0.5.
    /// </summary>
    private float Hop(float t)
    {
        var jumps = Math.Max(1, Count);
        return MathF.Abs(MathF.Sin(t * jumps * MathF.PI));
    }
}
