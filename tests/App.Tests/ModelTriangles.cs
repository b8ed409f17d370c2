using System.Numerics;
using System.Text;
using Engine;
using Engine.RaylibBackend;
using SupplyLine;
using SupplyLine.Platform;

namespace App.Tests;

/// <summary>
/// Counts the triangles the drawer would submit for models, objects and whole scenes, from the drawer's own
/// primitive meshes: where a frame's triangles go, model by model.
/// </summary>
internal static class ModelTriangles
{
    public static int Of(Model model, int detail = 0)
    {
        var sum = 0;
        foreach (var part in model.Parts)
        {
            sum += PrimitiveMeshes.Get(part.Mesh, detail).TriangleCount;
        }
        return sum;
    }

    /// <summary>Every model drawn under <paramref name="root"/> (active parts only, as a frame would draw them).</summary>
    public static int Of(GameObject root, int detail = 0)
    {
        var sum = 0;
        foreach (var r in root.GetComponentsInChildren<ModelRenderer>())
        {
            if (r.model is { } m && r.gameObject.activeInHierarchy)
            {
                sum += Of(m, detail);
            }
        }
        return sum;
    }

    /// <summary>
    /// One row per model name: one model's triangles at each level of detail, how many are drawn, static or
    /// moving, all of theirs at full detail and those in view.
    /// </summary>
    public sealed record Row(string Model, bool Static, int[] Each, int Count, int Triangles, int InView);

    /// <summary>
    /// The triangles of every enabled renderer in the world, by model, and those in the main camera's view as
    /// the drawer submits them: moving models at the level of detail it picks by on-screen size, without parts
    /// too small to see and without faces turned away from the camera; static scenery whole.
    /// </summary>
    public static List<Row> Scene(World world)
    {
        var camera = Camera.main!;
        Span<Plane> planes = stackalloc Plane[6];
        camera.GetFrustumPlanes(planes);
        var focal = Screen.height / (2f * MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad));
        var rows = new Dictionary<(string, bool), Row>();
        void Add(ModelRenderer r, bool isStatic, int inView)
        {
            var model = r.model!;
            var key = (model.Name, isStatic);
            var each = Enumerable.Range(0, PrimitiveMeshes.Details).Select(d => Of(model, d)).ToArray();
            var row = rows.TryGetValue(key, out var found) ? found : new Row(model.Name, isStatic, each, 0, 0, 0);
            rows[key] = row with
            {
                Count = row.Count + 1,
                Triangles = row.Triangles + Of(model),
                InView = row.InView + inView,
            };
        }
        var bounds = new ModelBounds();
        foreach (var (list, isStatic) in new[] { (world.Rendering.StaticRenderers, true), (world.Rendering.DynamicRenderers, false) })
        {
            foreach (var r in list)
            {
                if (r.model is null)
                {
                    continue;
                }
                var t = r.transform;
                var s = t.lossyScale;
                var scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
                var radius = bounds.RadiusOf(r.model) * scale;
                var centre = t.localToWorldMatrix.Translation;
                var inView = 0;
                if (SceneDrawer.Visible(planes, centre, radius))
                {
                    var depth = MathF.Max(Vector3.Dot(centre - camera.transform.position, camera.transform.forward),
                        camera.nearClipPlane);
                    var pixels = radius * focal / depth;
                    var detail = pixels > 40f ? 0 : pixels > 16f ? 1 : 2;
                    inView = isStatic
                        ? Of(r.model)
                        : Facing(r.model, t.localToWorldMatrix, detail, camera.transform.position, 2f * depth / (focal * scale));
                }
                Add(r, isStatic, inView);
            }
        }
        return rows.Values.OrderByDescending(r => r.InView).ThenBy(r => r.Model, StringComparer.Ordinal).ToList();
    }

    /// <summary>Triangles of the parts at least <paramref name="minRadius"/> across whose faces look towards the eye.</summary>
    private static int Facing(Model model, Matrix4x4 world, int detail, Vector3 eye, float minRadius)
    {
        var sum = 0;
        foreach (var part in model.Parts)
        {
            if (ModelBounds.PartRadius(part) < minRadius)
            {
                continue;
            }
            var placed = part.Local * world;
            var primitive = PrimitiveMeshes.Get(part.Mesh, detail);
            var cull = Matrix4x4.Invert(placed, out var inverse) && placed.GetDeterminant() > 0f;
            var localEye = Vector3.Transform(eye, inverse);
            foreach (var facet in primitive.Facets)
            {
                if (!cull || facet.FacesEye(localEye))
                {
                    sum += facet.IndexCount / 3;
                }
            }
        }
        return sum;
    }

    public static string Table(string title, IEnumerable<Row> rows)
    {
        var list = rows.ToList();
        var text = new StringBuilder();
        text.AppendLine($"{title}: {list.Sum(r => r.InView)} in view ({list.Where(r => r.Static).Sum(r => r.InView)} static), " +
            $"{list.Sum(r => r.Triangles)} in the world");
        text.AppendLine($"  {"model",-34} {"kind",-7} {"one at each detail",-18} {"count",6} {"tris",7} {"in view",8}");
        foreach (var r in list)
        {
            text.AppendLine($"  {r.Model,-34} {(r.Static ? "static" : "moving"),-7} {string.Join(" / ", r.Each),-18} " +
                $"{r.Count,6} {r.Triangles,7} {r.InView,8}");
        }
        return text.ToString();
    }

    /// <summary>A headless world with the whole game registered, run into the base scene (or the stress battle).</summary>
    public static HeadlessHost StartGame(int stressPairs, float seconds)
    {
        var host = new HeadlessHost();
        PlayerPrefs.Use(new MemoryPreferencesStore());
        var settings = new GameSettings { StressPairs = stressPairs, AdsOff = true };
        GameContent.Register(host.World, settings, LocalPlatform.Create(settings with { Headless = true }));
        host.World.Scenes.LoadScene(GameContent.StartScene);
        host.RunUntil(() => SceneManager.GetActiveScene().name == GameScene.Name, 1200);
        host.RunSeconds(seconds);
        return host;
    }
}
