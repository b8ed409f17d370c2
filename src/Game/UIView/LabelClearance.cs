/*
 * Works in LateUpdate: it builds a screen box in pixels from the avatar's projected feet and head,
 * then tests it against the estimated rectangle of each label in the world's list. A label that
 * starts to overlap has its alphas stored in _faded and lowered; one that stops overlapping, is
 * switched off or dies gets them back through Restore. With no living avatar, no camera, or the
 * feet not beyond the near plane, RestoreAll undoes every fade.
 */
using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>
/// Keeps the avatar in sight under world labels: a label drawn across the avatar (a stack's count while the
/// avatar loads up there, a price while it pays) turns see-through until the avatar has moved on.
/// </summary>
public sealed class LabelClearance : Component
{
    public const float FadedShare = 0.45f;
    private const float AvatarHeight = 2.2f;
    private const float AvatarHalfWidth = 0.55f;
    private const float NearbySquared = 8f * 8f;
    // A label's width per character, in lines of its height: close enough for the short labels of the base.
    private const float CharWidth = 0.55f;

    /// <summary>
    /// Holds the alphas from before the fade, keyed by label reference. An entry exists just while
    /// its label is faded, which IsFaded relies on.
    /// </summary>
    private readonly Dictionary<Label3D, (byte Text, byte Outline, byte Back)> _faded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Label3D> _restore = new();
    private IGameFactory? _factory;

    public bool IsFaded(Label3D label) => _faded.ContainsKey(label);

    protected override void Start() => _factory = AllServices.Container.Single<IGameFactory>();

    protected override void LateUpdate()
    {
        var avatar = _factory?.PlayerObject;
        var camera = Camera.main;
        if (avatar is null || !avatar.IsAlive || camera is null)
        {
            RestoreAll();
            return;
        }
        var feet = avatar.transform.position;
        var low = camera.WorldToScreenPoint(feet);
        var high = camera.WorldToScreenPoint(feet + new Vector3(0f, AvatarHeight, 0f));
        if (low.Z <= camera.nearClipPlane)
        {
            RestoreAll();
            return;
        }
        var tanHalf = MathF.Tan(camera.fieldOfView * 0.5f * MathX.Deg2Rad);
        // Pixels per world unit at the feet's depth: with a 60 degree field of view, 720 pixels of
        // height and a depth of 10, 720 / (2 * 10 * 0.577) is about 62, which makes the box about
        // 69 pixels wide.
        var unit = Screen.height / (2f * low.Z * tanHalf);
        var halfWidth = AvatarHalfWidth * unit;
        var box = new Vector4(low.X - halfWidth, MathF.Min(low.Y, high.Y), low.X + halfWidth, MathF.Max(low.Y, high.Y));

        var labels = World.Current.Rendering.Labels;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            var at = label.transform.position + label.offset;
            var covers = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(feet.X, feet.Z)) <= NearbySquared &&
                         Covers(camera, tanHalf, label, at, box);
            // Fades on the first covered frame only: doing it again would store the lowered alpha
            // as the one to restore, and 255 would sink to 114, then 51.
            if (covers && !_faded.ContainsKey(label))
            {
                _faded[label] = (label.color.a, label.outline.a, label.background.a);
                label.color = Faded(label.color);
                label.outline = Faded(label.outline);
                label.background = Faded(label.background);
            }
            else if (!covers && _faded.ContainsKey(label))
            {
                Restore(label);
            }
        }
        // Labels switched off while faded are not in the list any more: they come back whole when shown again.
        foreach (var (label, _) in _faded)
        {
            if (!label.IsAlive || !label.isActiveAndEnabled)
            {
                // Gathered first, because Restore removes from _faded, which this loop is still
                // enumerating.
                _restore.Add(label);
            }
        }
        for (var i = 0; i < _restore.Count; i++)
        {
            Restore(_restore[i]);
        }
        _restore.Clear();
    }

    private static bool Covers(Camera camera, float tanHalf, Label3D label, Vector3 at, Vector4 box)
    {
        var screen = camera.WorldToScreenPoint(at);
        if (screen.Z <= camera.nearClipPlane)
        {
            return false;
        }
        var pixels = label.size * Screen.height / (2f * screen.Z * tanHalf);
        // Half the estimated width: five characters 31 pixels high reach 5 * 0.55 * 31 / 2, about
        // 43 pixels, to each side of the centre.
        var halfW = label.text.Length * CharWidth * pixels * 0.5f;
        var halfH = pixels * 0.5f;
        return screen.X + halfW > box.X && screen.X - halfW < box.Z && screen.Y + halfH > box.Y && screen.Y - halfH < box.W;
    }

    private void Restore(Label3D label)
    {
        if (_faded.Remove(label, out var alpha))
        {
            // Only alpha is put back, so a colour changed during the fade keeps its new red, green
            // and blue.
            label.color = label.color with { a = alpha.Text };
            label.outline = label.outline with { a = alpha.Outline };
            label.background = label.background with { a = alpha.Back };
        }
    }

    private static Color32 Faded(Color32 c) => c with { a = (byte)(c.a * FadedShare) };

    private void RestoreAll()
    {
        foreach (var (label, _) in _faded)
        {
            _restore.Add(label);
        }
        for (var i = 0; i < _restore.Count; i++)
        {
            Restore(_restore[i]);
        }
        _restore.Clear();
    }
}
