/*
 * Compares two separate routes from world to screen: the engine camera's WorldToScreenPoint and
 * the backend's ViewMath matrices. If they disagreed, things would be drawn away from where the
 * game believes they are. The last test takes mesh triangles through the same matrices and checks
 * their winding, which decides whether back-face culling keeps the visible side.
 */
using System.Numerics;
using Engine;
using Engine.RaylibBackend;
using Xunit;

namespace App.Tests;

/// <summary>What the backend draws must land where the engine's camera says, with faces the right way round.</summary>
public sealed class ProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Each row is camera position, point looked at, field of view and the world point to project.
    /// The last camera looks almost straight down; its z of 0.01 keeps the view direction just off
    /// the vertical.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Poses => new()
    {
        { new Vector3(0, 14, -12), Vector3.Zero, 40f, new Vector3(3, 0, 2) },
        { new Vector3(0, 14, -12), Vector3.Zero, 40f, new Vector3(-5, 1, -3) },
        { new Vector3(5, 20, 3), new Vector3(2, 0, 8), 55f, new Vector3(4, 0.5f, 10) },
        { new Vector3(-8, 6, 0), new Vector3(0, 0, 0), 30f, new Vector3(0.5f, 2f, -1f) },
        { new Vector3(0, 30, 0.01f), Vector3.Zero, 60f, new Vector3(6, 0, -4) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_points_land_where_the_engine_camera_projects_them(Vector3 camPos, Vector3 lookAt, float fov,
        Vector3 point)
    {
        // Both routes depend on the screen size and the aspect ratio, so the size is fixed before
        // the camera is made.
        Screen.SetSize(1280, 720);
        var cam = TestCameras.LookingAt(camPos, lookAt, fov);
        var expected = cam.WorldToScreenPoint(point);

        var drawn = ViewMath.ToScreen(point, ViewMath.ViewProjection(cam, cam.aspect), Screen.width, Screen.height);

        // Dividing by depth mirrors points behind the camera, so a match there would prove
        // nothing.
        Assert.True(expected.Z > 0, "test point must be in front of the camera");
        Assert.Equal(expected.X, drawn.X, 0.05f);
        Assert.Equal(expected.Y, drawn.Y, 0.05f);
    }

    [Fact]
    public void Plus_x_is_on_the_right_of_a_camera_looking_along_plus_z()
    {
        Screen.SetSize(1280, 720);
        var cam = TestCameras.LookingAt(new Vector3(0, 0, -10), Vector3.Zero, 40f);
        var vp = ViewMath.ViewProjection(cam, cam.aspect);

        var right = ViewMath.ToScreen(new Vector3(2, 0, 0), vp, 1280, 720);
        var up = ViewMath.ToScreen(new Vector3(0, 2, 0), vp, 1280, 720);

        // The middle of a 1280 x 720 screen is (640, 360). Screen y grows downwards, so a point
        // above the middle has the smaller y.
        Assert.True(right.X > 640f);
        Assert.True(up.Y < 360f);
    }

    [Theory]
    [InlineData(MeshKind.Cube)]
    [InlineData(MeshKind.Cylinder)]
    [InlineData(MeshKind.Sphere)]
    [InlineData(MeshKind.Cone)]
    [InlineData(MeshKind.Plane)]
    public void Faces_towards_the_camera_are_counter_clockwise_on_screen_so_culling_keeps_them(MeshKind kind)
    {
        // GL keeps triangles counter-clockwise in window space (y up); the mirror in the view must not
        // turn the visible side of a mesh into the culled one.
        Screen.SetSize(1280, 720);
        var camPos = new Vector3(3, 9, -7);
        var cam = TestCameras.LookingAt(camPos, Vector3.Zero, 40f);
        var vp = ViewMath.ViewProjection(cam, cam.aspect);
        var prim = PrimitiveMeshes.Get(kind);
        // Counts the triangles really compared, so that skipping all of them cannot pass as
        // success.
        var checkedFaces = 0;
        for (var t = 0; t < prim.TriangleCount; t++)
        {
            var a = prim.Corner(t, 0);
            var b = prim.Corner(t, 1);
            var c = prim.Corner(t, 2);
            // The face's own plane decides what the camera sees; the stored normals only say which side is out.
            var smooth = prim.CornerNormal(t, 0) + prim.CornerNormal(t, 1) + prim.CornerNormal(t, 2);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // The cross product may point either way depending on corner order; the stored normals
            // pick the outer side.
            var outward = Vector3.Dot(face, smooth) >= 0 ? face : -face;
            var centre = (a + b + c) / 3f;
            var toward = Vector3.Dot(outward, Vector3.Normalize(camPos - centre));
            // This is the cosine between the outward direction and the direction to the camera.
            // Below 0.05 the face is within about three degrees of edge-on, where rounding could
            // decide its side.
            if (MathF.Abs(toward) < 0.05f)
            {
                continue;
            }
            var sa = ViewMath.ToScreen(a, vp, 1280, 720);
            var sb = ViewMath.ToScreen(b, vp, 1280, 720);
            var sc = ViewMath.ToScreen(c, vp, 1280, 720);
            // Screen y grows downwards: flip to window space before taking the signed area.
            var area = (sb.X - sa.X) * (sa.Y - sc.Y) - (sc.X - sa.X) * (sa.Y - sb.Y);
            // A positive area means counter-clockwise. With a (0, 10), b (10, 10) and c (0, 0) on
            // screen, it is 10 x 10 - 0 x 0 = 100. Near zero the triangle is a sliver and its sign
            // says nothing.
            if (MathF.Abs(area) < 1e-3f)
            {
                continue;
            }
            var faces = toward > 0 ? "the camera" : "away";
            var winds = area > 0 ? "CCW" : "CW";
            // The check works both ways: faces turned away must wind clockwise, or culling would
            // leave them in.
            Assert.True(toward > 0 == area > 0, $"{kind} triangle {t} faces {faces} but winds {winds}");
            checkedFaces++;
        }
        Assert.True(checkedFaces > 0);
    }
}
