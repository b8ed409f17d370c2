/*
 * Builds the two helper characters in code and registers each as a template under its asset path.
 * Both builders start from Walker, which makes the root with its agent and mover plus a model
 * child, and hands back the animator for the caller's own animation component. Each builder then
 * adds its parts and fills the fields of its main component by hand, so a part must be added
 * before the line that reads it. The need icon and the carried soldier come from SoldierTemplate,
 * and the poses from the controller in HelperAnimations.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The helpers at "NPC/Helpers/MedicineHelper" and "NPC/Helpers/RocketsHelper": a walker with its need icon; the
/// medic with its reach for wounded soldiers and a soldier carried on its shoulders, the rocket helper with its
/// cart of four rockets in front of it.
/// </summary>
public static class HelperTemplates
{
    public static readonly Color32 MedicCoat = new(236, 236, 240);
    public static readonly Color32 MedicCap = new(210, 50, 50);
    public static readonly Color32 RocketVest = new(232, 140, 40);

    /// <summary>
    /// Static fields initialise in textual order, so the coat, cap and vest colours must stay above
    /// the looks that read them; moved below, they would still hold their default value here.
    /// </summary>
    public static readonly CharacterLook Medic = new("Medic", MedicCoat, Palette.MetalDark, MedicCap, CharacterHat.Cap);
    public static readonly CharacterLook Rocketeer = new("Rocket helper", RocketVest, Palette.MetalDark, Palette.MetalDark,
        CharacterHat.Cap);

    public const float DetectReach = 1.6f;

    private static readonly Color32 CartBody = new(92, 100, 84);
    private static readonly Color32 CartWheel = new(36, 36, 40);

    /// <summary>
    /// The wheel boxes are 1.32 wide against the bed's 1.1, so 0.11 shows on each side. They span
    /// -1.98 to -1.58 in height, just under the bed's bottom at -1.56.
    /// </summary>
    private static readonly Model Cart = new("Rocket cart", new[]
    {
        // A deep bed the rockets stand in, a wheel pair on each axle (the axle hidden under the bed), a handle frame.
        ModelPart.Box(new Vector3(0f, -1.4f, 0f), new Vector3(1.1f, 0.32f, 1.3f), CartBody),
        ModelPart.Box(new Vector3(0f, -1.78f, 0.4f), new Vector3(1.32f, 0.4f, 0.4f), CartWheel),
        ModelPart.Box(new Vector3(0f, -1.78f, -0.4f), new Vector3(1.32f, 0.4f, 0.4f), CartWheel),
        ModelPart.Box(new Vector3(0f, -1.12f, -0.86f), new Vector3(0.9f, 0.06f, 0.42f), Palette.MetalDark),
    });

    public static void Register(ResourceRegistry resources)
    {
        resources.Register(AssetPath.MedicineHelper, new Template("MedicineHelper", BuildMedic));
        resources.Register(AssetPath.RocketsHelper, new Template("RocketsHelper", BuildRocketsHelper));
    }

    public static GameObject BuildMedic()
    {
        var go = Walker("MedicineHelper", Medic, out var animator);
        var carrier = go.AddComponent<SoldierHelper>();
        SoldierTemplate.AttachCarried(carrier, go.transform);
        var animation = go.AddComponent<MedicineHelperAnimator>();
        animation._animator = animator;
        var reach = new GameObject("Detect Wound");
        reach.transform.SetParent(go.transform, worldPositionStays: false);
        var trigger = reach.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, -1.5f, 0f);
        // The box reaches 0.8 to each side of the medic and spans -2 to -1 below its pivot, low
        // enough to overlap the wound volume that SoldierTemplate places at -2 to -1.2.
        trigger.size = new Vector3(DetectReach, 1f, DetectReach);
        var detect = reach.AddComponent<DetectWound>();
        var medic = go.AddComponent<MedicineHelper>();
        // Walker has already added the mover and given it its agent, so both are taken from there
        // and not added a second time.
        medic._moveToPoint = go.GetComponent<MoveToPoint>();
        medic._agent = medic._moveToPoint?.Agent;
        medic._medicineHelperAnimation = animation;
        medic._soldierHelper = carrier;
        medic._viewNeedResource = SoldierTemplate.NeedIcon(go.transform);
        medic._detectWound = detect;
        return go;
    }

    public static GameObject BuildRocketsHelper()
    {
        var go = Walker("RocketsHelper", Rocketeer, out var animator);
        var cartGo = new GameObject("Cart");
        cartGo.transform.SetParent(go.transform, worldPositionStays: false);
        cartGo.transform.localPosition = new Vector3(0f, 0f, 1.15f);
        cartGo.AddComponent<ModelRenderer>().model = Cart;
        var cart = go.AddComponent<GoodsRockets>();
        cart._maxCountRockets = 4;
        // The array takes its length from the capacity, so the capacity must be set first. The
        // placing below has four distinct spots: index 4 would land on index 2, at x -0.25 and z
        // -0.28.
        cart._rockets = new GameObject[cart._maxCountRockets];
        for (var i = 0; i < cart._rockets.Length; i++)
        {
            // Two by two, upright in the cart.
            var at = new Vector3(i % 2 == 0 ? -0.25f : 0.25f, -1.34f, i < 2 ? 0.28f : -0.28f);
            var rocket = SoldierTemplate.Visual(cartGo.transform, SceneNames.Rocket, at, ItemModels.Rocket, null);
            rocket.transform.localScale = new Vector3(0.6f);
            // The cart starts out empty to the eye: the rockets are all in place but switched off.
            rocket.SetActive(false);
            cart._rockets[i] = rocket;
        }
        var animation = go.AddComponent<RocketsHelperAnimation>();
        animation._animator = animator;
        var helper = go.AddComponent<RocketsHelper>();
        helper._agent = go.GetComponent<NavAgent>();
        helper._goods = cart;
        helper._rocketsHelperAnimation = animation;
        helper._viewNeedResource = SoldierTemplate.NeedIcon(go.transform);
        return go;
    }

    private static GameObject Walker(string name, CharacterLook look, out Animator animator)
    {
        var go = new GameObject(name);
        var agent = go.AddComponent<NavAgent>();
        agent.speed = PrefsKeys.HelpersSpeedDefault;
        agent.angularSpeed = 540f;
        go.AddComponent<MoveToPoint>()._agent = agent;
        var model = new GameObject(SoldierTemplate.ModelName);
        model.transform.SetParent(go.transform, worldPositionStays: false);
        CharacterModels.Attach(model.transform, look, shadowRadius: 0.55f);
        // The animator sits on the model child, not on the root, so callers receive it through the
        // out parameter.
        animator = model.AddComponent<Animator>();
        animator.controller = HelperAnimations.Controller;
        return go;
    }
}
