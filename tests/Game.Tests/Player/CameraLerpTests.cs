/*
 * Flies a camera to an end point and back on the game clock, sampling its position along the way
 * and checking that following is off during the flight and on again after completion. The samples
 * at 1.55, 2.9 and 4.05 s sit slightly off the phase changes, so the length of a frame does not
 * decide the result.
 */
using System.Numerics;
using Engine;
using SupplyLine;
using Xunit;

namespace Game.Tests.Player;

public sealed class CameraLerpTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    //  t(s) game clock:  0 ........ 1.5 ..... 3 ..... 4 ... 4.2
    //  camera:           start -> end | hold  | back  |     | done, follow on, OnCompleted
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void The_flight_goes_out_in_1_5_s_back_from_3_s_and_completes_at_4_2_s_of_game_time(float timeScale)
    {
        var cam = new GameObject("cam");
        var start = new Vector3(0f, 20f, -10f);
        cam.transform.position = start;
        var follow = cam.AddComponent<CameraFollow>();
        var lerp = cam.AddComponent<CameraLerp>();
        var end = new GameObject("end");
        end.transform.position = new Vector3(0f, 30f, 10f);
        lerp._follow = follow;
        lerp._endPoint = end.transform;
        float? completedAt = null;
        lerp.OnCompleted += () => completedAt = Time.time;
        _host.RunFrames(1);
        Time.timeScale = timeScale;
        // Read after the scale is set, so the thresholds below count scaled time; at 0.5 they take
        // twice as long to reach in real time.
        var t0 = Time.time;

        lerp.MoveToEnd();
        Assert.False(follow.enabled);
        _host.RunUntil(() => Time.time - t0 >= 1.55f);
        Assert.Equal(end.transform.position, cam.transform.position);
        _host.RunUntil(() => Time.time - t0 >= 2.9f);
        Assert.Equal(end.transform.position, cam.transform.position);
        _host.RunUntil(() => Time.time - t0 >= 4.05f);
        Assert.Equal(start, cam.transform.position);
        Assert.Null(completedAt);
        _host.RunUntil(() => completedAt is not null);

        // Precision 1 compares after rounding to one decimal, which leaves room for the frame
        // step.
        Assert.Equal(4.2f, completedAt!.Value - t0, 1);
        Assert.True(follow.enabled);
    }
}
