/*
 * Builds the player object and registers it under the player path. Build adds the components first
 * and then links them through their fields: movement reads the body and the goods, while Detect is
 * given the wallet, the goods, the touch observer and the soldier helper. The label for a full
 * stack is a template of its own, handed to the goods component directly and not through the
 * registry.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The avatar: movement, carried stack, interaction and wallet on one object, its touch volume on a child,
/// the carried stack in front of its chest.
/// </summary>
public static class PlayerTemplate
{
    public const string ResourceParentName = SceneNames.ResourceParent;
    public const string MaxLabelText = "MAX";

    public static readonly Template MaxCountLabel = new(SceneNames.MaxCountLabel, BuildMaxLabel);

    public static void Register(ResourceRegistry resources) =>
        resources.Register(AssetPath.PlayerPath, new Template("player", Build));

    public static GameObject Build()
    {
        var go = new GameObject("player") { tag = SceneNames.PlayerTag };
        var body = go.AddComponent<CharacterBody>();
        body.radius = 0.45f;
        body.height = CharacterModels.PivotHeight;
        // The pivot is at the top of the figure, so the centre is lowered by half the height and
        // the capsule runs from the pivot down to -PivotHeight.
        body.center = new Vector3(0f, -CharacterModels.PivotHeight / 2f, 0f);

        CharacterModels.Attach(go.transform, CharacterModels.Avatar, shadowRadius: 0.6f);
        var animator = go.AddComponent<Animator>();
        animator.controller = CharacterAnimations.Controller;

        var parent = new GameObject(ResourceParentName);
        parent.transform.SetParent(go.transform, worldPositionStays: false);
        parent.transform.localPosition = new Vector3(0f, -1.0f, 0.62f);
        var point = new GameObject(SceneNames.ResourcePoint);
        point.transform.SetParent(parent.transform, worldPositionStays: false);

        var goods = go.AddComponent<GoodsRecources>();
        goods._resourceParent = parent.transform;
        goods._resourcePoint = point.transform;
        // Hands over the template, not a built label, so Build itself makes no label object.
        goods._maxCountTextTemplate = MaxCountLabel;

        // Untagged: whoever tests for the avatar by tag meets its body, which carries the wallet.
        var trigger = new GameObject("Trigger");
        trigger.transform.SetParent(go.transform, worldPositionStays: false);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.center = new Vector3(0f, -CharacterModels.PivotHeight / 2f, 0f);
        // Reaches 0.55 to each side against the body's radius of 0.45, so the volume extends 0.1
        // past the body and can touch things the body is only next to.
        volume.size = new Vector3(1.1f, CharacterModels.PivotHeight, 1.1f);
        var observer = trigger.AddComponent<TriggerObserver>();

        var wallet = go.AddComponent<Wallet>();
        var move = go.AddComponent<PlayerMove>();
        move._characterBody = body;
        move._goods = goods;
        go.AddComponent<PlayerAnimator>()._animator = animator;

        var detect = go.AddComponent<Detect>();
        detect._wallet = wallet;
        detect._triggerObserver = observer;
        detect._goodsRecources = goods;
        detect._soldierHelper = go.AddComponent<SoldierHelper>();
        // The helper must be added first, because this call fills its carry point and its hidden
        // carried soldier.
        SoldierTemplate.AttachCarried(detect._soldierHelper, go.transform);
        return go;
    }

    private static GameObject BuildMaxLabel()
    {
        var go = new GameObject(SceneNames.MaxCountLabel);
        var label = go.AddComponent<Label3D>();
        label.text = MaxLabelText;
        label.size = 0.7f;
        label.color = new Color32(255, 80, 60);
        label.offset = new Vector3(0f, 0.6f, 0f);
        go.AddComponent<LabelMaxCount>();
        return go;
    }
}
