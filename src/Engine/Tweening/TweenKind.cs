namespace Engine;

/// <summary>What a pooled tween drives.</summary>
internal enum TweenKind
{
    Move, LocalMove, Rotate, LocalRotate, RotateBy, Scale, PunchScale, PunchPosition, Jump,
    FadeGroup, FadeGraphic, Property, Float, DelayedCall,
}
