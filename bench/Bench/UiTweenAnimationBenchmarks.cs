/*
 * Measures whole world frames with many tweens, animators and interface elements alive at once.
 * Setup builds that scene and runs it for two simulated seconds, and both benchmarks then step the
 * same world, so TweenChurn also pays for the standing scene. Clip events and delayed calls raise
 * one shared counter, which feeds back into the pointer position.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Frames of a busy scene's tweens, animators and HUD: each should cost little and allocate nothing.</summary>
[MemoryDiagnoser]
public class UiTweenAnimationBenchmarks
{
    private World _world = null!;
    /// <summary>
    /// Kept in a field so that TweenChurn passes the same delegate each time and creates none while
    /// measured.
    /// </summary>
    private Action _noop = null!;
    private int _sink;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSink(new NullLogSink());
        _world = new World();
        for (var i = 0; i < 200; i++)
        {
            var t = new GameObject("coin" + i).transform;
            // Durations run from 0.5 s to 2.49 s, so the tweens don't all turn round on the same
            // frame.
            Tween.Move(t, new Vector3(i, 2f, 0f), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        var controller = new AnimatorController("Soldier");
        controller.AddBool("IsActive");
        controller.AddState("Idle", 1f, loop: true, pose: p =>
        {
            // Parts are looked up by name, so this must match the child objects created below;
            // without a match the pose does nothing.
            if (p.Part("Body") is { } body)
            {
                body.localPosition = new Vector3(0f, 0.05f * MathF.Sin(p.NormalizedTime * MathF.PI * 2f), 0f);
            }
        });
        controller.AddState("Run", 0.5f, loop: true, pose: p =>
        {
            if (p.Part("Leg") is { } leg)
            {
                leg.localRotation = MathX.Euler(30f * MathF.Sin(p.NormalizedTime * MathF.PI * 2f), 0f, 0f);
            }
        }).AddEvent(0.5f, "Step");
        controller.AddTransition("Idle", "Run").When("IsActive", true);
        controller.AddTransition("Run", "Idle").When("IsActive", false);
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject("soldier" + i);
            new GameObject("Body").transform.SetParent(go.transform, false);
            new GameObject("Leg").transform.SetParent(go.transform, false);
            var animator = go.AddComponent<Animator>();
            animator.controller = controller;
            // Even numbers get true and odd ones false, which keeps 25 animators in each of the
            // two states.
            animator.SetBool("IsActive", i % 2 == 0);
            animator.ClipEvent += _ => _sink++;
        }

        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        for (var i = 0; i < 30; i++)
        {
            var panel = new GameObject("panel" + i);
            panel.transform.SetParent(canvas.transform, false);
            // Six columns by five rows. The row uses integer division first: panel 13 has column 1
            // and row 2, giving (0.167, 0.4).
            panel.AddComponent<RectTransform>().Place(new Vector2(i % 6 / 6f, i / 6 / 5f), Vector2.Zero, new Vector2(120f, 60f));
            panel.AddComponent<Image>().cornerRadius = 12f;
            if (i < 10)
            {
                var label = new GameObject("label" + i);
                label.transform.SetParent(panel.transform, false);
                label.AddComponent<RectTransform>().Stretch();
                label.AddComponent<Text>().text = "label " + i;
            }
            // Panels 0, 5, 10, 15, 20 and 25 become buttons, so 0 and 5 carry a label as well.
            if (i % 5 == 0)
            {
                panel.AddComponent<Button>();
            }
        }
        var stick = new GameObject("Joystick");
        stick.transform.SetParent(canvas.transform, false);
        var rt = stick.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(1f, 0.5f);
        rt.sizeDelta = Vector2.Zero;
        stick.AddComponent<Joystick>();
        _world.Input.SetPointer(new Vector2(640f, 600f), true);
        _noop = () => _sink++;
        for (var i = 0; i < 120; i++)
        {
            _world.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>200 looping tweens, 50 animators (poses and clip events), a HUD of 30 panels with the stick held, and its draw list.</summary>
    [Benchmark]
    public int BusyFrame()
    {
        // The mask keeps the shift between 0 and 63 pixels even if the counter wraps to a negative
        // number. A count of 130 gives 2, so the pointer is at 642.
        _world.Input.SetPointer(new Vector2(640f + (_sink & 63), 600f), true);
        _world.Step(1f / 60f);
        return _world.Ui.CollectDrawList().Count;
    }

    /// <summary>Start and finish 100 delayed calls: pooled storage, so no allocation per tween.</summary>
    [Benchmark]
    public int TweenChurn()
    {
        for (var i = 0; i < 100; i++)
        {
            // A zero delay makes the calls due at the step below, so they don't pile up between
            // invocations.
            Tween.DelayedCall(0f, _noop);
        }
        _world.Step(1f / 60f);
        return _sink;
    }
}
