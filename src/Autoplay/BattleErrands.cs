using System.Numerics;
using Engine;

namespace SupplyLine.Autoplay;

/// <summary>
/// The battle side of play, as a person sees it: press continue on the win panel, walk into a soldier lying
/// under its red cross, and carry it onto a free heal bed (one with nobody lying on it).
/// </summary>
public sealed class BattleErrands
{
    private const float Reach = 0.3f;
    private const float PressEvery = 1f;
    private const float GiveUpSeconds = 20f;

    private bool _pointerHeld;
    private Vector2 _pointerAt;
    private float _nextPress;
    private GameObject? _goal;
    private float _goalSince;
    private GameObject? _givenUp;
    private float _givenUpUntil;

    /// <summary>Steers the avatar this frame when a wounded soldier needs carrying; false leaves it to the rest.</summary>
    public bool Steer(World world, Walker walker)
    {
        PressContinue(world);
        var avatar = world.FindByTag(SceneView.PlayerTag)?.transform.root.gameObject;
        if (avatar is null)
        {
            return false;
        }
        var goal = Carrying(avatar) ? FreeBed(world, avatar.transform.position) : Wounded(world, avatar.transform.position);
        if (goal != _goal)
        {
            _goal = goal;
            _goalSince = Time.unscaledTime;
        }
        if (goal is null)
        {
            return false;
        }
        if (Time.unscaledTime - _goalSince > GiveUpSeconds)
        {
            // A goal the avatar cannot reach must not hold the bot for good.
            _givenUp = goal;
            _givenUpUntil = Time.unscaledTime + GiveUpSeconds;
            _goal = null;
            return false;
        }
        walker.Steer(world, avatar.transform.position, goal.transform.position, Reach);
        return true;
    }

    private void PressContinue(World world)
    {
        if (_pointerHeld)
        {
            world.Input.SetPointer(_pointerAt, false);
            _pointerHeld = false;
            return;
        }
        if (Time.unscaledTime < _nextPress)
        {
            return;
        }
        var button = world.FindByName(SceneNames.ContinueButton)?.GetComponent<Button>();
        if (button is null || !button.gameObject.activeInHierarchy || !button.IsInteractable())
        {
            return;
        }
        _nextPress = Time.unscaledTime + PressEvery;
        _pointerAt = button.rect.center;
        world.Input.SetPointer(_pointerAt, true);
        _pointerHeld = true;
    }

    /// <summary>The carried soldier rides visibly on the avatar's shoulders.</summary>
    private static bool Carrying(GameObject avatar) =>
        avatar.transform.Find(SceneNames.CarryPoint)?.Find(SceneNames.CarriedSoldier)?.gameObject.activeSelf ?? false;

    private GameObject? FreeBed(World world, Vector3 from) => Nearest(world, from, SceneNames.BedHealTag,
        static go => go.transform.Find(SceneNames.SickSoldier) is not { } sick || !sick.gameObject.activeSelf);

    private GameObject? Wounded(World world, Vector3 from) => Nearest(world, from, SceneNames.WoundTag, static _ => true);

    private GameObject? Nearest(World world, Vector3 from, string tag, Func<GameObject, bool> fits)
    {
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        var tagged = world.Tagged(tag);
        for (var i = 0; i < tagged.Count; i++)
        {
            var go = tagged[i];
            if (!go.IsAlive || !go.activeInHierarchy || !fits(go))
            {
                continue;
            }
            if (go == _givenUp && Time.unscaledTime < _givenUpUntil)
            {
                continue;
            }
            var d = Vector3.DistanceSquared(go.transform.position, from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = go;
            }
        }
        return best;
    }
}
