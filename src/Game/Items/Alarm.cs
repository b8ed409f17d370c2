using System.Numerics;
using Engine;

namespace SupplyLine;

/// <summary>Shows an alarm sign at an empty storage and keeps it at the storage while the avatar is close.</summary>
public sealed class Alarm : Component
{
    public const float NearSquaredDistance = 10f;

    internal GameObject? _icon;
    internal Storage? _storage;
    internal Transform? _table;
    private Transform? _player;
    internal Vector3 _iconOffset = new(0f, 0.2f, 0f);

    public bool IconShown => _icon is not null && _icon.activeSelf;

    protected override void Start()
    {
        _player = GameObject.FindWithTag(SceneNames.PlayerTag)?.transform.root;
    }

    protected override void Update()
    {
        if (_icon is null || _storage is null)
        {
            return;
        }
        if (_storage.HasResources)
        {
            _icon.SetActive(false);
            return;
        }
        _icon.SetActive(true);
        // The avatar may come after the table (it is made when the level loads): look until it is there.
        if (_player is null || !_player.gameObject.IsAlive)
        {
            _player = GameObject.FindWithTag(SceneNames.PlayerTag)?.transform.root;
            return;
        }
        var table = _table ?? transform;
        if (Vector3.DistanceSquared(_player.position, table.position) <= NearSquaredDistance)
        {
            _icon.transform.position = table.position + _iconOffset;
        }
    }
}
