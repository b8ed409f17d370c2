using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>The small pieces a stress fighter carries: health bar, label, shot and rocket.</summary>
public static class StressParts
{
    public const float BarWidth = 1.1f;
    private const float BarDepth = 0.3f;
    private const float BarLift = 0.55f;

    public static readonly Color32 SoldierBar = new(90, 200, 80);
    public static readonly Color32 EnemyBar = new(220, 70, 56);

    public static readonly Model Tracer = new("Tracer", new[]
    {
        ModelPart.Box(Vector3.Zero, new Vector3(0.12f, 0.12f, 0.7f), new Color32(255, 214, 90)),
    });

    // The bars are read from the camera above, so each is a flat strip facing up.
    private static readonly Model BarBack = new("Health bar back", new[]
    {
        FlatParts.Top(Vector3.Zero, new Vector2(BarWidth + 0.08f, BarDepth), new Color32(30, 30, 30)),
    });

    /// <summary>The fill is a unit strip scaled to the health left, so one model serves every colour by tint.</summary>
    private static readonly Model BarFill = new("Health bar fill", new[]
    {
        FlatParts.Top(new Vector3(0.5f, 0.01f, 0f), new Vector2(1f, BarDepth - 0.08f), Color32.White),
    });

    /// <summary>Returns the fill's transform: its X scale is the share of health left.</summary>
    public static Transform HealthBar(Transform fighter, Color32 color)
    {
        var bar = new GameObject("Health bar");
        bar.transform.SetParent(fighter, worldPositionStays: false);
        bar.transform.localPosition = new Vector3(0f, BarLift, 0f);
        bar.AddComponent<ModelRenderer>().model = BarBack;
        var fill = new GameObject("Fill");
        fill.transform.SetParent(bar.transform, worldPositionStays: false);
        fill.transform.localPosition = new Vector3(-BarWidth / 2f, 0f, 0f);
        fill.transform.localScale = new Vector3(BarWidth, 1f, 1f);
        var renderer = fill.AddComponent<ModelRenderer>();
        renderer.model = BarFill;
        renderer.tint = color;
        return fill.transform;
    }

    public static Label3D Label(Transform fighter)
    {
        var go = new GameObject("Health label");
        go.transform.SetParent(fighter, worldPositionStays: false);
        var label = go.AddComponent<Label3D>();
        label.size = 0.45f;
        label.offset = new Vector3(0f, 1.05f, 0f);
        label.text = StressFighter.HealthText(StressFighter.FullHealth);
        return label;
    }

    public static StressProjectile Projectile(Transform parent, Model model, float arc, float speed, int damage)
    {
        var go = new GameObject(model.Name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<ModelRenderer>().model = model;
        var projectile = go.AddComponent<StressProjectile>();
        projectile.Arc = arc;
        projectile.Speed = speed;
        projectile.Damage = damage;
        go.SetActive(false);
        return projectile;
    }
}
