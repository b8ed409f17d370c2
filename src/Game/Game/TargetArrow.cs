/*
 * Guides the player through healing with an arrow that follows the avatar. Start launches the
 * Guide coroutine only when the tutorial is open and a heal bed exists. Guide moves and turns the
 * arrow each frame, while events advance the stages through shared flags: a wounded soldier calls
 * EnableTutorial, picking him up calls GoToBed, and laying him down calls DisableTutorial. Each
 * stage removes the handlers of the one before, and StopWatching clears what is left when the
 * guide ends or the object is destroyed.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// The healing guide of the tutorial: once the first heal bed stands and more than three soldiers are on the
/// field, the arrow at the avatar's feet points at the first soldier to fall, then, once it is picked up, at
/// the bed. Laying the soldier on a bed ends the tutorial.
/// </summary>
public sealed class TargetArrow : Component
{
    private const int SoldiersToWatch = 3;
    private const float HeightAboveGround = 0.08f;

    internal ModelRenderer? _renderer;
    internal SoldierHelper? _helper;
    private BedHeal? _target1;
    private GameManager? _gameManager;
    private Soldier? _target2;
    private Transform? _avatar;
    private TutorialManager? _tutorialManager;
    private bool _isTarget1Ended;
    private bool _isSoldierTutorialEnded;
    private bool _isTargetWoundSoldier;
    private bool _isGoToBed;
    /// <summary>
    /// A copy of the soldiers subscribed to, so the handlers come off the same ones even if the
    /// live list has changed since.
    /// </summary>
    private Soldier[] _watched = Array.Empty<Soldier>();
    private bool _listeningTake;
    private bool _listeningPut;

    public bool IsShown => _renderer is { enabled: true };
    public Transform? Target { get; private set; }

    protected override void Start()
    {
        SetArrow(false);
        _tutorialManager = AllServices.Container.Single<TutorialManager>();
        if (_tutorialManager is null || _tutorialManager.TutorialCompleted)
        {
            return;
        }
        var beds = AllBuildings.Instance?.GetBedsHeal();
        _target1 = beds is { Count: > 0 } ? beds[0] : null;
        if (_target1 is null)
        {
            Log.Warning("The healing guide has no heal bed to point at; it stays off.");
            return;
        }
        _gameManager = GameManager.Instance;
        StartCoroutine(Guide());
    }

    protected override void OnDestroy() => StopWatching();

    private IEnumerator Guide()
    {
        while (!_tutorialManager!.TutorialCompleted)
        {
            // Goes before the Face calls, which measure their direction from the arrow's own
            // position.
            FollowAvatar();
            // On level 1 the arrow points to the bed's place while the bed is not yet active.
            if (!_isTarget1Ended && _gameManager?.GameLevel?.CurrentLevel == 1)
            {
                SetArrow(true);
                Face(_target1!.transform);
            }
            if (_target1!.gameObject.activeInHierarchy)
            {
                // Set for good: the pointer to the unbuilt bed does not return, even if the bed is
                // deactivated later.
                _isTarget1Ended = true;
                // Repeats every frame until enough soldiers are present; after that the arrow's
                // visibility is left to the event handlers.
                if (!_isSoldierTutorialEnded)
                {
                    SetArrow(false);
                    WatchSoldiersIfEnough();
                }
                if (_isTargetWoundSoldier && _target2 is not null)
                {
                    Face(_target2.transform);
                }
                if (_isGoToBed)
                {
                    Face(_target1.transform);
                }
            }
            yield return null;
        }
        // The tutorial may end elsewhere (leaving level 0): no handler or marker of the guide stays behind.
        StopWatching();
        SetArrow(false);
    }

    private void WatchSoldiersIfEnough()
    {
        var soldiers = NPCManager.Instance?.Soldiers;
        // Three soldiers are not enough: with SoldiersToWatch at 3, watching starts at a count of
        // 4.
        if (soldiers is null || soldiers.Count <= SoldiersToWatch)
        {
            return;
        }
        _watched = new Soldier[soldiers.Count];
        for (var i = 0; i < soldiers.Count; i++)
        {
            _watched[i] = soldiers[i];
            _watched[i].OnSoldierWounded += EnableTutorial;
        }
        // Stops both a second subscription and the per-frame hiding in Guide, which would
        // otherwise undo the SetArrow(true) of EnableTutorial.
        _isSoldierTutorialEnded = true;
    }

    private void EnableTutorial(Soldier soldier)
    {
        // Only the first soldier to fall is guided to; dropping the handlers on the whole group
        // keeps a later one from replacing _target2.
        UnwatchSoldiers();
        soldier.Arrow?.SetActive(true);
        _target2 = soldier;
        SetArrow(true);
        var helper = Helper();
        if (helper is not null)
        {
            helper.OnTakeSoldier += GoToBed;
            _listeningTake = true;
        }
        // From here Guide turns the arrow to _target2 each frame, so it keeps pointing at him if
        // he moves.
        _isTargetWoundSoldier = true;
    }

    private void GoToBed()
    {
        _target2?.Arrow?.SetActive(false);
        StopListeningTake();
        _isTargetWoundSoldier = false;
        _target1?.Arrow?.SetActive(true);
        _isGoToBed = true;
        var helper = Helper();
        if (helper is not null)
        {
            // Attached only after a pick-up, so a soldier laid down earlier does not end the
            // tutorial.
            helper.OnPutSoldier += DisableTutorial;
            _listeningPut = true;
        }
    }

    private void DisableTutorial()
    {
        _isGoToBed = false;
        _target1?.Arrow?.SetActive(false);
        StopListeningPut();
        SetArrow(false);
        if (_tutorialManager is not null)
        {
            // Saves the completion and also ends the loop in Guide, which tests this value before
            // each pass.
            _tutorialManager.TutorialCompleted = true;
        }
    }

    /// <summary>
    /// Searched from the tagged object up to its root and kept once found; while it is null, each
    /// call searches again.
    /// </summary>
    private SoldierHelper? Helper() =>
        _helper ??= GameObject.FindWithTag(BuyArea.Tag)?.transform.root.gameObject.GetComponent<SoldierHelper>();

    private void FollowAvatar()
    {
        // Looked up once the avatar exists, not on every frame of the guide.
        if (_avatar is null || !_avatar.gameObject.IsAlive)
        {
            _avatar = (_helper?.transform ?? GameObject.FindWithTag(BuyArea.Tag)?.transform)?.root;
        }
        if (_avatar is not null)
        {
            var p = _avatar.position;
            // Takes only X and Z from the avatar, so the arrow stays at a fixed height of 0.08
            // when the avatar's height changes.
            transform.position = new Vector3(p.X, HeightAboveGround, p.Z);
        }
    }

    private void Face(Transform target)
    {
        Target = target;
        var d = target.position - transform.position;
        // Without the height difference the arrow turns only about the vertical axis and stays
        // flat.
        d.Y = 0f;
        // The limit is on the squared length, so targets within 0.001 units keep the old rotation;
        // normalizing a zero vector would give NaN.
        if (d.LengthSquared() > 1e-6f)
        {
            transform.rotation = MathX.LookRotation(Vector3.Normalize(d));
        }
    }

    private void SetArrow(bool shown)
    {
        if (_renderer is not null)
        {
            _renderer.enabled = shown;
        }
    }

    private void UnwatchSoldiers()
    {
        for (var i = 0; i < _watched.Length; i++)
        {
            _watched[i].OnSoldierWounded -= EnableTutorial;
        }
        _watched = Array.Empty<Soldier>();
    }

    private void StopListeningTake()
    {
        // The flag records that the handler was really attached; Helper() is not called here, so
        // cleanup starts no new search.
        if (_listeningTake && _helper is not null)
        {
            _helper.OnTakeSoldier -= GoToBed;
        }
        _listeningTake = false;
    }

    private void StopListeningPut()
    {
        if (_listeningPut && _helper is not null)
        {
            _helper.OnPutSoldier -= DisableTutorial;
        }
        _listeningPut = false;
    }

    /// <summary>
    /// May run twice, at the end of Guide and in OnDestroy; the emptied array and cleared flags
    /// leave the second call nothing to do.
    /// </summary>
    private void StopWatching()
    {
        UnwatchSoldiers();
        StopListeningTake();
        StopListeningPut();
    }
}
