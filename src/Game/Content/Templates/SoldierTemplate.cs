/*
 * Builds the soldier and registers it as a template, and supplies building blocks that other
 * templates reuse. Build makes the root with its agent and mover, calls Model for the figure with
 * its rifles and muzzle flash, then adds the remaining components and links them through their
 * fields. Model relies on Figure, which SoldierLevels also calls for its field models; NeedIcon
 * and AttachCarried serve the helpers and the player too, and Visual makes the simple one-model
 * children. Markers, icons and effects start switched off, and nothing here switches them on.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The soldier at "NPC/Soldier/Soldier": walker, supply cycle and fighting states on the root, the posable model
/// with its rifles and muzzle flash on a child, the need icon above the head, the wound marker and volume.
/// </summary>
public static class SoldierTemplate
{
    public const string ModelName = "Model";
    public const float TracerLength = 7f;
    /// <summary>
    /// Lies 0.6 in front of the in-hand rifle position set in Figure, with the same x and y, so the
    /// two must be moved together.
    /// </summary>
    public static readonly Vector3 Muzzle = new(0.22f, -0.45f, 1.05f);
    public static readonly Vector3 IconHeight = new(0f, 1.05f, 0f);

    public static void Register(ResourceRegistry resources) =>
        resources.Register(AssetPath.SoldierPath, new Template("Soldier", Build));

    public static GameObject Build()
    {
        var go = new GameObject("Soldier") { tag = Soldier.SoldierTag };
        var agent = go.AddComponent<NavAgent>();
        agent.speed = PrefsKeys.SoldierSpeedDefault;
        agent.angularSpeed = 540f;
        var move = go.AddComponent<MoveToPoint>();
        move._agent = agent;

        // Besides the model child this adds the effects component to the root, and returns the
        // weapon manager that the soldier and the upgrade both need below.
        var model = Model(go.transform, FighterModels.Soldier, FighterAnimations.Soldier, out var weapons, out var effects);
        var animation = model.AddComponent<SoldierAnimation>();
        animation._animator = model.GetComponent<Animator>();

        var soldier = go.AddComponent<Soldier>();
        soldier._agent = agent;
        soldier._moveToPoint = move;
        soldier._soldierAnimation = animation;
        soldier._weaponManager = weapons;
        soldier._effectsSoldier = effects;
        soldier._viewNeedResource = NeedIcon(go.transform);
        soldier._waitResource = go.AddComponent<WaitResource>();

        var wound = go.AddComponent<BoxCollider>();
        wound.isTrigger = true;
        wound.center = new Vector3(0f, -1.6f, 0f);
        // Shaped for a body lying along z: 1.4 wide, 2.2 long and from -2 to -1.2 below the pivot.
        wound.size = new Vector3(1.4f, 0.8f, 2.2f);
        // Off from the start, so a healthy soldier does not present a wound volume.
        wound.enabled = false;
        soldier._colliderWound = wound;

        var pointer = go.AddComponent<SoldierIconPointer>();
        pointer._worldPoint = Visual(go.transform, "Wound Marker", new Vector3(0f, 0.6f, 0f), BuildingModels.Arrow, FighterModels.WoundRed);
        pointer._worldPoint.SetActive(false);
        soldier._soldierIconPointer = pointer;

        var upgrade = go.AddComponent<UpgradeSoldier>();
        upgrade._soldier = soldier;
        upgrade._soldierAnimation = animation;
        upgrade._moveToPoint = move;
        upgrade._currentModel = weapons;
        // The three arrays hold one template per level, with level 0 first. Level 0 has the same
        // look as the model built above, so the soldier starts out matching its first entry.
        upgrade._models = SoldierLevels.Models;
        upgrade._modelsTower = SoldierLevels.TowerModels;
        upgrade._modelsWound = SoldierLevels.WoundModels;
        upgrade._effect = SoldierLevels.Effect;

        var arrow = Visual(go.transform, "Arrow", new Vector3(0f, 1.6f, 0f), BuildingModels.Arrow, null);
        arrow.SetActive(false);
        soldier.Arrow = arrow;
        return go;
    }

    /// <summary>A posable character under <paramref name="root"/>: parts, animator, two rifles, flash and tracer.</summary>
    internal static GameObject Model(Transform root, CharacterLook look, AnimatorController controller,
        out WeaponManager weapons, out EffectsSoldier effects)
    {
        var model = Figure(root, look, controller, out weapons);

        // Placed on the root, not on the model, so replacing the model child does not take this
        // component away.
        effects = root.gameObject.AddComponent<EffectsSoldier>();
        var shoot = new GameObject(ShootEffectName);
        shoot.transform.SetParent(model.transform, worldPositionStays: false);
        shoot.transform.localPosition = Muzzle;
        var flash = Visual(shoot.transform, "Flash", Vector3.Zero, FighterModels.MuzzleFlash(TracerLength), null);
        // Both the flash and its parent start inactive, so activating the parent alone does not
        // show the flash; the MuzzleFlash on the parent holds the reference to it.
        flash.SetActive(false);
        shoot.AddComponent<MuzzleFlash>()._flash = flash;
        shoot.SetActive(false);
        effects._shoot = shoot;
        return model;
    }

    /// <summary>The muzzle flash's object under the model; a model swapped on an upgrade hands it to the new one.</summary>
    public const string ShootEffectName = "Shoot Effect";

    /// <summary>The posable figure with its animator and two rifles, under <paramref name="root"/> when given.</summary>
    internal static GameObject Figure(Transform? root, CharacterLook look, AnimatorController controller, out WeaponManager weapons)
    {
        var model = new GameObject(ModelName);
        // SoldierLevels passes null to get a figure without a parent, which its template then
        // returns as the root object.
        if (root is not null)
        {
            model.transform.SetParent(root, worldPositionStays: false);
        }
        CharacterModels.Attach(model.transform, look, shadowRadius: 0.55f);
        model.AddComponent<Animator>().controller = controller;

        weapons = model.AddComponent<WeaponManager>();
        // Must be set before the rifles are made, since both are placed at this position. Each
        // rifle therefore starts in the hand, and the pose behind the back is only stored here.
        weapons._positionInHand = new Vector3(0.22f, -0.45f, 0.45f);
        weapons._rotationInHand = Vector3.Zero;
        weapons._positionBehindBack = new Vector3(0f, -0.5f, -0.32f);
        weapons._rotationBehindBack = new Vector3(0f, 90f, 55f);
        // Order matters to anything that indexes the array: index 0 is "Rifle 2" and index 1 is
        // "Rifle 1".
        weapons._weapons = new[]
        {
            Visual(model.transform, "Rifle 2", weapons._positionInHand, FighterModels.Rifle2, null).transform,
            Visual(model.transform, "Rifle 1", weapons._positionInHand, FighterModels.Rifle1, null).transform,
        };
        return model;
    }

    internal static ViewNeedResource NeedIcon(Transform root)
    {
        // The component goes on the root while the icons hang under a holder that is switched off
        // at the end. Showing an icon therefore takes two steps: the holder and the icon itself
        // must both be active.
        var view = root.gameObject.AddComponent<ViewNeedResource>();
        var holder = new GameObject("Need Icon");
        holder.transform.SetParent(root, worldPositionStays: false);
        holder.transform.localPosition = IconHeight;
        view._view = holder.transform;
        view._ammo = Icon(holder.transform, "Ammo", ItemModels.Bullet);
        view._food = Icon(holder.transform, "Food", ItemModels.Food);
        view._medicine = Icon(holder.transform, "Medicine", ItemModels.Medicine);
        view._rocket = Icon(holder.transform, "Rocket", ItemModels.Rocket);
        view._mood = Icon(holder.transform, "Mood", FighterModels.Smile);
        view._woundIcon = Icon(holder.transform, "Wound", FighterModels.WoundCross);
        // Replaces the 0.5 scale that Icon has just set, so this must come after the call.
        view._woundIcon.transform.localScale = new Vector3(1.3f);
        var text = new GameObject("Count");
        text.transform.SetParent(holder.transform, worldPositionStays: false);
        text.transform.localPosition = new Vector3(0.55f, 0.2f, 0f);
        var label = text.AddComponent<Label3D>();
        label.size = 0.5f;
        label.color = Color32.White;
        label.outline = new Color32(0, 0, 0, 230);
        view._text = label;
        holder.SetActive(false);
        return view;
    }

    private static GameObject Icon(Transform holder, string name, Model model)
    {
        var icon = Visual(holder, name, Vector3.Zero, model, null);
        // Item models are about 1.1 high, so half scale makes an icon about 0.55 high.
        icon.transform.localScale = new Vector3(0.5f);
        icon.SetActive(false);
        return icon;
    }

    /// <summary>The carried soldier over the carrier's head, across its shoulders, hidden until one is picked up.</summary>
    public static void AttachCarried(SoldierHelper helper, Transform carrier)
    {
        var parent = new GameObject(SceneNames.CarryPoint);
        parent.transform.SetParent(carrier, worldPositionStays: false);
        parent.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        helper._parent = parent.transform;
        var carried = Visual(parent.transform, SceneNames.CarriedSoldier, Vector3.Zero, FighterModels.Lying, null);
        // SoldierLevels gives its carried models the same quarter turn, so a change here must be
        // made there too, or the soldier would lie differently once its level's model is used.
        carried.transform.localRotation = MathX.Euler(0f, 90f, 0f);
        carried.SetActive(false);
        helper._woundSoldier = carried;
    }

    internal static GameObject Visual(Transform parent, string name, Vector3 local, Model model, Color32? tint)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = local;
        var renderer = go.AddComponent<ModelRenderer>();
        renderer.model = model;
        // A null tint leaves the renderer's own value untouched, so the model keeps the look it
        // has by default.
        if (tint is { } t)
        {
            renderer.tint = t;
        }
        return go;
    }
}
