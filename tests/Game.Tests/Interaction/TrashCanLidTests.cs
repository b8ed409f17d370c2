/*
 * Checks that the trash can's lid swings open while the can is throwing away and shuts once it is
 * told to stop. The can is driven directly, without the avatar, and the angle is worked out from
 * the lid's local rotation.
 */
using Engine;
using Game.Tests.BaseScene;
using SupplyLine;
using Xunit;

namespace Game.Tests.Interaction;

public sealed class TrashCanLidTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_lid_opens_while_throwing_away_and_shuts_on_idle()
    {
        _ = new BaseSceneKit(_host);
        var can = GameObject.FindObjectOfType<TrashCan>()!;
        var lid = GameObject.Find(TrashCanAnimations.LidPart)!.transform;
        Assert.Equal(0f, LidAngle(lid), 1);
        can.ThrowAway();
        _host.RunSeconds(0.5f);
        Assert.InRange(LidAngle(lid), 55f, 85f);
        can.StopThrowAway();
        _host.RunFrames(2);
        Assert.Equal(0f, LidAngle(lid), 1);
    }

    /// <summary>How far the lid's front edge has lifted, in degrees.</summary>
    private static float LidAngle(Transform lid)
    {
        // The lid's forward axis is turned by its rotation and measured against the horizontal. A
        // shut lid leaves (0, 0, 1), which gives 0 degrees; one standing upright gives (0, 1, 0),
        // which is 90.
        var front = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, lid.localRotation);
        return MathF.Atan2(front.Y, front.Z) * MathX.Rad2Deg;
    }
}
